namespace Forgekit.Assistants.Helper;

/// <summary>Text as raw 16-bit code units, low byte first, and back.</summary>
public static class Encoding
{
    public static byte[] GetBytes(string str)
    {
        var bytes = new byte[str.Length * sizeof(char)];
        Buffer.BlockCopy(str.ToCharArray(), 0, bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>The text of the code units in <paramref name="bytes"/>; an odd byte count fails with an argument error.</summary>
    public static string GetString(byte[] bytes)
    {
        var chars = new char[bytes.Length / sizeof(char)];
        Buffer.BlockCopy(bytes, 0, chars, 0, bytes.Length);
        return new string(chars);
    }
}
