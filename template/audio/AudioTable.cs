using Engine;
using ForgekitSample.Audio;
using MirelUlts.Ults;

namespace Forgekit.Audio.Scripts;

/// <summary>
/// The table asset "AudioTable": per sound and music name (its value text) the resource paths of its
/// clips. Rows whose key names no sound or music are logged and dropped when the table loads.
/// </summary>
public class AudioTable : DataAsset
{
    public const string ResourcePath = "AudioTable";

    public List<SerializerMusic> musicTracksSerializers = new();
    public List<SerializerSound> soundTracksSerializers = new();

    protected override void OnEnable()
    {
        EnumKeyedRows.RemoveUnknown<eMusicName, SerializerMusic>(musicTracksSerializers, r => r.key, ResourcePath + " music");
        EnumKeyedRows.RemoveUnknown<eSoundName, SerializerSound>(soundTracksSerializers, r => r.key, ResourcePath + " sound");
    }
}

[Serializable]
public class SerializerMusic
{
    public string key = "";
    public TrackAudio track = new();
}

[Serializable]
public class SerializerSound
{
    public string key = "";
    public TrackAudio track = new();
    /// <summary>Not read at run time.</summary>
    public bool isFrequently;
}

/// <summary>One resource path per clip.</summary>
[Serializable]
public class TrackAudio
{
    public List<string> resourcePaths = new();
}

/// <summary>Declared beside the table; not read at run time.</summary>
[Serializable]
public class IndexOfAudioClip
{
    public int indexArray;
    public int indexAudio;
}
