using System.Text;

namespace Engine;

/// <summary>The raw content of a file under the assets folder (any extension), loaded by resource path.</summary>
public sealed class TextAsset : EngineObject
{
    private string _name;
    private string? _text;

    public TextAsset(string text, string name = "")
    {
        _text = text ?? "";
        bytes = Encoding.UTF8.GetBytes(_text);
        _name = name;
    }

    public TextAsset(byte[] content, string name)
    {
        bytes = content ?? Array.Empty<byte>();
        _name = name;
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    /// <summary>The file's bytes as they are.</summary>
    public byte[] bytes { get; }

    /// <summary>The file's content as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string text => _text ??= DecodeUtf8(bytes);

    public long dataSize => bytes.LongLength;

    public override string ToString() => text;

    internal static string DecodeUtf8(byte[] content)
    {
        var span = content.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
