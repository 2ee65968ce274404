namespace ScrewGame.Level;

/// <summary>A level file that breaks one of the format's rules: which level, which element and why.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string levelName, string element, string reason)
        : base($"{levelName}: {element}: {reason}")
    {
        LevelName = levelName;
        Element = element;
        Reason = reason;
    }

    public LevelFormatException(string levelName, string reason, Exception? inner = null)
        : base($"{levelName}: {reason}", inner)
    {
        LevelName = levelName;
        Element = "";
        Reason = reason;
    }

    public string LevelName { get; }

    /// <summary>The broken element, as "box 2", "screw 14" or "panel 3"; empty when the file as a whole is broken.</summary>
    public string Element { get; }

    public string Reason { get; }
}
