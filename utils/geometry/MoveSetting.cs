namespace MirelUlts.Ults;

/// <summary>How a ballistic flight counts its time and how strong its gravity is.</summary>
public struct MoveSetting
{
    /// <summary>Factor on the frame time.</summary>
    public float timeScale;
    /// <summary>Real frame time instead of game time.</summary>
    public bool ignoreTimeScale;
    /// <summary>Factor on the gravity of 9.81 units per second squared.</summary>
    public float scaleGravity;

    public MoveSetting(float timeScale, bool ignoreTimeScale, float scaleGravity)
    {
        this.timeScale = timeScale;
        this.ignoreTimeScale = ignoreTimeScale;
        this.scaleGravity = scaleGravity;
    }

    /// <summary>Game time at its own pace, normal gravity.</summary>
    public static MoveSetting Default => new(1f, false, 1f);
}
