namespace Engine;

/// <summary>
/// The JSON utility could not read a text: it does not parse, or one member holds a value of the wrong
/// kind. <see cref="MemberPath"/> names that member ("CurrentData.coin", "SaveUtility&lt;Int32&gt;.value[2]").
/// </summary>
public sealed class JsonFormatException : ArgumentException
{
    public JsonFormatException(string message, string? memberPath, Exception? inner = null) : base(message, inner)
    {
        MemberPath = memberPath;
    }

    /// <summary>The member whose value did not fit, or null when the text itself does not parse.</summary>
    public string? MemberPath { get; }
}
