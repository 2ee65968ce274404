using System.Buffers.Binary;
using System.IO.Compression;

/// <summary>
/// Reads a downloaded PNG picture into RGBA8 pixels (row 0 at the top). Handles the kinds a picture host
/// serves: 8-bit grey, grey with alpha, RGB, RGBA and palette pictures, not interlaced. The bytes are only
/// ever read as pixels. Anything else, a damaged file or an absurd size, is refused with a reason.
/// </summary>
public static class PngPicture
{
    /// <summary>The largest side accepted; a bigger picture is refused rather than allocated.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Decodes <paramref name="png"/>; false with <paramref name="error"/> set when it is no picture this reader takes.</summary>
    public static bool TryDecode(byte[] png, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            rgba = Decode(png, out width, out height);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IndexOutOfRangeException or ArgumentException)
        {
            width = height = 0;
            error = ex.Message;
            return false;
        }
    }

    private static byte[] Decode(byte[] png, out int width, out int height)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new FormatException("not a PNG picture");
        width = height = 0;
        int colorType = -1;
        byte[]? palette = null;
        byte[]? alphas = null;
        using var idat = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (!ended)
        {
            if (at + 8 > png.Length) throw new FormatException("the picture is cut short");
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (length < 0 || at + 12L + length > png.Length) throw new FormatException("the picture is cut short");
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new FormatException("bad header");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                        throw new FormatException($"unsupported picture size {width}x{height}");
                    if (body[8] != 8) throw new FormatException($"unsupported bit depth {body[8]}");
                    colorType = body[9];
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new FormatException($"unsupported colour type {colorType}");
                    if (body[12] != 0) throw new FormatException("interlaced pictures are not supported");
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    alphas = body.ToArray();
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + length;
        }
        if (colorType < 0) throw new FormatException("the picture has no header");
        if (colorType == 3 && palette == null) throw new FormatException("a palette picture without a palette");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new FormatException("the picture data is cut short");
                read += n;
            }
        }

        var pixels = new byte[stride * height];
        Unfilter(raw, pixels, stride, height, channels);
        return ToRgba(pixels, width, height, colorType, palette, alphas);
    }

    private static void Unfilter(byte[] raw, byte[] pixels, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride, up = dst - stride;
            for (int x = 0; x < stride; x++)
            {
                int a = x >= bpp ? pixels[dst + x - bpp] : 0;
                int b = y > 0 ? pixels[up + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[up + x - bpp] : 0;
                int v = raw[src + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new FormatException($"unknown row filter {filter}"),
                };
                pixels[dst + x] = (byte)v;
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] px, int width, int height, int colorType, byte[]? palette, byte[]? alphas)
    {
        int count = width * height;
        var rgba = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            int o = i * 4;
            switch (colorType)
            {
                case 0:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = px[i];
                    rgba[o + 3] = 255;
                    break;
                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = px[i * 2];
                    rgba[o + 3] = px[i * 2 + 1];
                    break;
                case 2:
                    rgba[o] = px[i * 3];
                    rgba[o + 1] = px[i * 3 + 1];
                    rgba[o + 2] = px[i * 3 + 2];
                    rgba[o + 3] = 255;
                    break;
                case 3:
                    int k = px[i];
                    if (k * 3 + 2 >= palette!.Length) throw new FormatException("a palette index past the palette");
                    rgba[o] = palette[k * 3];
                    rgba[o + 1] = palette[k * 3 + 1];
                    rgba[o + 2] = palette[k * 3 + 2];
                    rgba[o + 3] = alphas != null && k < alphas.Length ? alphas[k] : (byte)255;
                    break;
                default:
                    Buffer.BlockCopy(px, i * 4, rgba, o, 4);
                    break;
            }
        }
        return rgba;
    }
}
