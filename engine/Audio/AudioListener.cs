namespace Engine;

/// <summary>
/// The ears of the scene. Only its two global settings matter here (sounds are not placed in space):
/// <see cref="volume"/> scales every voice and <see cref="pause"/> holds every voice where it is and
/// silences it until released.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>Overall volume, 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>While true every voice is paused (new ones start paused) and counts as silent.</summary>
    public static bool pause { get; set; }

    internal static void ResetState()
    {
        _volume = 1f;
        pause = false;
    }
}
