using System.Buffers.Binary;
using System.IO.Compression;

/// <summary>
/// Reads a downloaded PNG picture into RGBA8 pixels (row 0 at the top). Every kind the format has is
/// read: grey, grey with alpha, RGB, RGBA and palette pictures at each of their bit depths (1, 2, 4, 8
/// and 16 bits; 16-bit samples rounded to the nearest 8-bit value), interlaced or not, with the
/// transparent colour or palette alphas of a "tRNS" chunk. Anything else is refused with a reason: a
/// wrong signature, a chunk whose checksum does not match, a header with a size, depth or colour kind the
/// format does not have, chunks out of order, an unknown chunk the picture cannot be read without, no
/// picture data, data cut short, a palette index past the palette. A picture bigger than
/// <see cref="MaxSide"/> on a side is refused before anything is allocated for it, and decoding holds
/// no more than the pixels, the compressed data and two rows. The bytes are only ever read as pixels.
/// </summary>
public static class PngPicture
{
    /// <summary>The largest side accepted; a bigger picture is refused rather than allocated.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The first pixel, the steps in x and y of each of the seven passes of an interlaced picture.</summary>
    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
    {
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    };

    /// <summary>Decodes <paramref name="png"/>; false with <paramref name="error"/> set when it is no picture this reader takes.</summary>
    public static bool TryDecode(byte[] png, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            var header = ReadChunks(png ?? throw new FormatException("no picture"), out var palette, out var transparency, out var data);
            rgba = Decode(header, palette, transparency, data);
            width = header.Width;
            height = header.Height;
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException)
        {
            error = ex.Message;
            return false;
        }
    }

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
    {
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>The filters' byte distance to the pixel on the left (at least 1).</summary>
        public int FilterStep => Math.Max(1, BitsPerPixel / 8);
        public int RowBytes(int pixels) => (int)((pixels * (long)BitsPerPixel + 7) / 8);
    }

    // ---- chunks -------------------------------------------------------------------------------

    private static Header ReadChunks(byte[] png, out byte[]? palette, out byte[]? transparency, out MemoryStream data)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new FormatException("not a PNG picture");
        Header? header = null;
        palette = null;
        transparency = null;
        data = new MemoryStream();
        bool dataSeen = false, dataEnded = false;
        int at = 8;
        while (true)
        {
            if (at + 12 > png.Length) throw new FormatException("the picture is cut short");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > int.MaxValue || at + 12L + length > png.Length) throw new FormatException("the picture is cut short");
            var typeBytes = png.AsSpan(at + 4, 4);
            foreach (var c in typeBytes)
                if (!char.IsAsciiLetter((char)c)) throw new FormatException("a chunk with a damaged name");
            var body = png.AsSpan(at + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + (int)length));
            if (Engine.Rendering.PngEncoder.ChunkCrc(png.AsSpan(at + 4, 4 + (int)length)) != stored)
                throw new FormatException($"the checksum of a {System.Text.Encoding.ASCII.GetString(typeBytes)} chunk does not match");
            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            at += 12 + (int)length;

            if (header == null && type != "IHDR") throw new FormatException("the picture does not start with its header");
            if (dataSeen && type != "IDAT") dataEnded = true;
            switch (type)
            {
                case "IHDR":
                    if (header != null) throw new FormatException("a second header");
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    if (palette != null || dataSeen) throw new FormatException("a palette out of place");
                    if (length == 0 || length % 3 != 0 || length > 256 * 3) throw new FormatException("a palette of a wrong length");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    if (dataSeen) throw new FormatException("transparency after the picture data");
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    if (dataEnded) throw new FormatException("picture data split by other chunks");
                    dataSeen = true;
                    data.Write(body);
                    break;
                case "IEND":
                    if (!dataSeen) throw new FormatException("the picture has no picture data");
                    data.Position = 0;
                    return CheckPaletteAndTransparency(header!.Value, palette, transparency);
                default:
                    // An unknown chunk whose name starts with a capital letter carries what the picture needs.
                    if (char.IsAsciiLetterUpper(type[0])) throw new FormatException($"an unknown chunk {type} the picture needs");
                    break;
            }
        }
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw new FormatException("a header of a wrong length");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) throw new FormatException($"unsupported picture size {w}x{h}");
        int depth = body[8], colorType = body[9];
        bool depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => throw new FormatException($"unsupported colour type {colorType}"),
        };
        if (!depthFits) throw new FormatException($"unsupported bit depth {depth} for colour type {colorType}");
        if (body[10] != 0) throw new FormatException($"unknown compression method {body[10]}");
        if (body[11] != 0) throw new FormatException($"unknown filter method {body[11]}");
        if (body[12] > 1) throw new FormatException($"unknown interlace method {body[12]}");
        return new Header((int)w, (int)h, depth, colorType, body[12] == 1);
    }

    private static Header CheckPaletteAndTransparency(Header header, byte[]? palette, byte[]? transparency)
    {
        if (header.ColorType == 3)
        {
            if (palette == null) throw new FormatException("a palette picture without a palette");
            if (transparency != null && transparency.Length > palette.Length / 3) throw new FormatException("more palette alphas than palette entries");
        }
        else if (transparency != null && header.ColorType is 0 or 2 && transparency.Length != (header.ColorType == 0 ? 2 : 6))
        {
            throw new FormatException("a transparent colour of a wrong length");
        }
        return header;
    }

    // ---- pixels -------------------------------------------------------------------------------

    private static byte[] Decode(Header header, byte[]? palette, byte[]? transparency, MemoryStream data)
    {
        var rgba = new byte[header.Width * header.Height * 4];
        int maxRow = header.RowBytes(header.Width);
        var row = new byte[maxRow];
        var previous = new byte[maxRow];
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        foreach (var (x0, y0, dx, dy) in header.Interlaced ? Adam7 : new[] { (0, 0, 1, 1) })
        {
            int passWidth = (header.Width - x0 + dx - 1) / dx;
            int passHeight = (header.Height - y0 + dy - 1) / dy;
            if (passWidth <= 0 || passHeight <= 0) continue;
            int rowBytes = header.RowBytes(passWidth);
            Array.Clear(previous);
            for (int py = 0; py < passHeight; py++)
            {
                int filter = ReadByte(z);
                ReadExactly(z, row.AsSpan(0, rowBytes));
                Unfilter(filter, row.AsSpan(0, rowBytes), previous.AsSpan(0, rowBytes), header.FilterStep);
                int y = y0 + py * dy;
                for (int px = 0; px < passWidth; px++)
                    WritePixel(header, row, px, rgba, ((y * header.Width) + x0 + px * dx) * 4, palette, transparency);
                (row, previous) = (previous, row);
            }
        }
        return rgba;
    }

    private static int ReadByte(Stream z)
    {
        int b = z.ReadByte();
        if (b < 0) throw new FormatException("the picture data is cut short");
        return b;
    }

    private static void ReadExactly(Stream z, Span<byte> into)
    {
        while (into.Length > 0)
        {
            int n = z.Read(into);
            if (n == 0) throw new FormatException("the picture data is cut short");
            into = into[n..];
        }
    }

    private static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> up, int step)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = step; i < row.Length; i++) row[i] += row[i - step];
                return;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += up[i];
                return;
            case 3:
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= step ? row[i - step] : 0) + up[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)Paeth(i >= step ? row[i - step] : 0, up[i], i >= step ? up[i - step] : 0);
                return;
            default:
                throw new FormatException($"unknown row filter {filter}");
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Sample <paramref name="index"/> of a row at the picture's bit depth, as stored.</summary>
    private static int Sample(byte[] row, int index, int depth) => depth switch
    {
        8 => row[index],
        16 => (row[index * 2] << 8) | row[index * 2 + 1],
        _ => (row[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>A stored sample as 8 bits: small depths scaled up, 16 bits rounded to the nearest value.</summary>
    private static byte To8(int sample, int depth) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)((sample * 255 + 32895) >> 16),
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };

    private static void WritePixel(Header h, byte[] row, int px, byte[] rgba, int o, byte[]? palette, byte[]? transparency)
    {
        int d = h.BitDepth;
        int first = px * h.Channels;
        switch (h.ColorType)
        {
            case 0:
            {
                int g = Sample(row, first, d);
                rgba[o] = rgba[o + 1] = rgba[o + 2] = To8(g, d);
                rgba[o + 3] = transparency != null && g == BinaryPrimitives.ReadUInt16BigEndian(transparency) ? (byte)0 : (byte)255;
                break;
            }
            case 2:
            {
                int r = Sample(row, first, d), g = Sample(row, first + 1, d), b = Sample(row, first + 2, d);
                rgba[o] = To8(r, d);
                rgba[o + 1] = To8(g, d);
                rgba[o + 2] = To8(b, d);
                bool clear = transparency != null
                    && r == BinaryPrimitives.ReadUInt16BigEndian(transparency)
                    && g == BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2))
                    && b == BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4));
                rgba[o + 3] = clear ? (byte)0 : (byte)255;
                break;
            }
            case 3:
            {
                int k = Sample(row, first, d);
                if (k * 3 + 2 >= palette!.Length) throw new FormatException("a palette index past the palette");
                rgba[o] = palette[k * 3];
                rgba[o + 1] = palette[k * 3 + 1];
                rgba[o + 2] = palette[k * 3 + 2];
                rgba[o + 3] = transparency != null && k < transparency.Length ? transparency[k] : (byte)255;
                break;
            }
            case 4:
                rgba[o] = rgba[o + 1] = rgba[o + 2] = To8(Sample(row, first, d), d);
                rgba[o + 3] = To8(Sample(row, first + 1, d), d);
                break;
            default:
                for (int c = 0; c < 4; c++) rgba[o + c] = To8(Sample(row, first + c, d), d);
                break;
        }
    }
}
