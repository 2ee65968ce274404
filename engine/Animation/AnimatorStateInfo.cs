namespace Engine;

/// <summary>Which clock an animator that updates itself follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: scaled by <see cref="Time.timeScale"/>, still at 0.</summary>
    Normal,
    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>What a layer is playing: a snapshot taken by <see cref="Animator.GetCurrentAnimatorStateInfo"/>.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, string layerName, float length, float normalizedTime, bool loop, float speed, float speedMultiplier)
    {
        this.name = name;
        this.layerName = layerName;
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.loop = loop;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>The state's name ("" when nothing plays).</summary>
    public readonly string name;
    public readonly string layerName;
    /// <summary>Seconds of animator time one pass of the state takes: clip length / |state speed × animator speed|.</summary>
    public readonly float length;
    /// <summary>Passes played: 0.5 is half-way; a looping state goes on past 1 (the whole part counts loops); a state that does not loop also goes past 1 while it holds its end.</summary>
    public readonly float normalizedTime;
    public readonly bool loop;
    public readonly float speed;
    public readonly float speedMultiplier;

    /// <summary>True for the state's name, or "Layer.State".</summary>
    public bool IsName(string stateName) =>
        !string.IsNullOrEmpty(name) && (stateName == name || stateName == layerName + "." + name);

    public override string ToString() => FormattableString.Invariant($"{name} at {normalizedTime:0.####} of {length}s");
}
