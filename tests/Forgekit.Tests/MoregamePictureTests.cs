/*
 * Checks how PngPicture.TryDecode turns PNG bytes into RGBA and how MoregameWeb.ToTexture makes a
 * texture of them or refuses. Most inputs are built here: Png filters and compresses the samples
 * and wraps them with Chunk, which gets its checksum from Crc, while Changed and Refused damage
 * such pictures on purpose. Being written apart from the reader, this small encoder can also
 * produce files that break the format. The remaining tests read a folder of conformance pictures
 * found by SuiteFolder and return without checking anything where that folder is absent.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;
using Engine.Rendering;

namespace Forgekit.Tests;

public class MoregamePictureTests : HostTest
{
    /// <summary>
    /// A PNG of 8-bit samples (raster order), every row written with <paramref name="filter"/>; interlaced
    /// pictures are written pass by pass. <paramref name="extra"/> chunks go in before the data.
    /// </summary>
    private static byte[] Png(int width, int height, int colorType, byte[] samples, int filter, byte[]? palette = null, byte[]? alphas = null,
        int interlace = 0, params (string Type, byte[] Body)[] extra)
    {
        // Samples per pixel by colour type: grey 1, RGB 3, palette index 1, grey with alpha 2,
        // RGBA 4. At 8 bits this is also the distance in bytes to the pixel on the left, which the
        // filters need.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        // (first x, first y, step x, step y) of each pass; a picture that is not interlaced is one pass.
        var passes = interlace == 0 ? new[] { (0, 0, 1, 1) }
            : new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Each pass is filtered as a picture of its own, so its first row has no row above it
            // and must not see the last row of the pass before.
            byte[]? previous = null;
            for (int y = y0; y < height; y += dy)
            {
                var row = new List<byte>();
                for (int x = x0; x < width; x += dx) row.AddRange(samples.AsSpan((y * width + x) * channels, channels).ToArray());
                // A pass that starts to the right of the picture has no pixels and must not write
                // even a filter byte. In a picture 1 pixel wide, the pass starting at x = 4 is
                // skipped this way.
                if (row.Count == 0) break;
                raw.WriteByte((byte)filter);
                for (int i = 0; i < row.Count; i++)
                {
                    // a is the byte to the left, b the one above and c the one above to the left,
                    // with 0 standing in beyond the edge. They are taken from the unfiltered rows,
                    // because that is what a reader has already restored when it undoes the
                    // filter.
                    int a = i >= channels ? row[i - channels] : 0, b = previous?[i] ?? 0, c = i >= channels && previous != null ? previous[i - channels] : 0;
                    int p = a + b - c;
                    // Chooses the neighbour closest to a + b - c; on a tie a goes before b, and b
                    // before c. With a = 10, b = 20 and c = 15, p is 15, the distances are 5, 5
                    // and 0, and c is taken.
                    int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                    // A filter number outside 1 to 4 predicts 0, so the bytes are stored unchanged
                    // under that number. The refusal case with filter 5 relies on this.
                    int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => 0 };
                    // The cast keeps the difference modulo 256: 5 with a prediction of 10 is
                    // stored as 251, and adding 10 again gives 261, which is 5 as a byte.
                    raw.WriteByte((byte)(row[i] - predicted));
                }
                previous = row.ToArray();
            }
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, because only then are its last block
        // and checksum written. leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // The header holds the width at 0, the height at 4, the bit depth at 8, the colour type at
        // 9 and the interlace method at 12. Bytes 10 and 11, the compression and filter methods,
        // stay 0, the only value the format defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        Chunk(png, "IHDR", header);
        // The order matters: the format wants the palette before its alphas, and both before the
        // picture data.
        if (palette != null) Chunk(png, "PLTE", palette);
        if (alphas != null) Chunk(png, "tRNS", alphas);
        foreach (var (type, body) in extra) Chunk(png, type, body);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        // The length counts the body alone, whereas the checksum covers the type and the body.
        // Mixing up the two ranges makes the chunk unreadable.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        s.Write(length);
        var named = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(named);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(named));
        s.Write(crc);
    }

    /// <summary>CRC-32 as the format defines it, bit by bit.</summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = ~0u;
        foreach (var b in bytes)
        {
            c ^= b;
            // The negated low bit is all ones when the bit is set and zero otherwise, so the
            // polynomial is applied only for a set bit, without a branch.
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
        }
        return ~c;
    }

    /// <summary>The same picture with one byte changed.</summary>
    private static byte[] Changed(byte[] png, int at, byte value)
    {
        // Works on a copy so that one good picture can serve several cases. Checksums are not
        // recomputed, which is what makes the change detectable.
        var copy = (byte[])png.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Steps of 37 modulo 251 make neighbouring samples differ: 0, 37, 74 and so on up to 222, then
    /// 8. Swapped channels or shifted rows therefore show up, which a flat colour would hide.
    /// </summary>
    private static byte[] Rgb(int width, int height) =>
        Enumerable.Range(0, width * height * 3).Select(i => (byte)(i * 37 % 251)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_reads_back_the_pixels(int filter)
    {
        var samples = Rgb(5, 4);
        Assert.True(PngPicture.TryDecode(Png(5, 4, 2, samples, filter), out int w, out int h, out var rgba, out var error), error);
        Assert.Equal((5, 4), (w, h));
        // The 5 x 4 picture has 20 pixels; each takes three source samples and four output bytes,
        // with the alpha filled in as 255.
        for (int i = 0; i < 20; i++)
            Assert.Equal(new[] { samples[i * 3], samples[i * 3 + 1], samples[i * 3 + 2], (byte)255 }, rgba[(i * 4)..(i * 4 + 4)]);
    }

    [Fact]
    public void Grey_palette_and_the_engines_own_pictures_read_as_rgba()
    {
        Assert.True(PngPicture.TryDecode(Png(2, 1, 0, new byte[] { 10, 250 }, 1), out _, out _, out var grey, out _));
        Assert.Equal(new byte[] { 10, 10, 10, 255, 250, 250, 250, 255 }, grey);

        var palette = new byte[] { 255, 0, 0, 0, 0, 255 };
        // The indices are 1, 0 and there is a single alpha, which belongs to entry 0. Blue comes
        // first and is opaque for want of an alpha of its own; red follows with 128.
        Assert.True(PngPicture.TryDecode(Png(2, 1, 3, new byte[] { 1, 0 }, 0, palette, alphas: new byte[] { 128 }), out _, out _, out var indexed, out _));
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 128 }, indexed);

        // The 24 values run from 0 to 253 without wrapping, and every fourth one is an alpha, so
        // this also proves that varied alphas survive the round trip.
        var pixels = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)(i * 11)).ToArray();
        Assert.True(PngPicture.TryDecode(PngEncoder.Encode(3, 2, pixels), out _, out _, out var own, out _));
        Assert.Equal(pixels, own);
    }

    [Fact]
    public void A_downloaded_picture_becomes_an_opaque_texture_of_its_size()
    {
        // The source pixels have alpha 0, so the 255 found below shows that ToTexture discards the
        // alpha it was given.
        var pixels = Enumerable.Range(0, 2 * 2 * 4).Select(i => (byte)(i % 4 == 3 ? 0 : 90)).ToArray();
        var texture = MoregameWeb.ToTexture(PngEncoder.Encode(2, 2, pixels), "icon");
        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture!.width, texture.height));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(255, texture.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void An_interlaced_picture_and_the_transparent_colour_of_grey_and_rgb_pictures_read_back()
    {
        // Neither 11 nor 9 is a multiple of 8, so the interlace grid is cut off at the right and
        // lower edges. The plain encoding of the same samples serves as the reference.
        var samples = Rgb(11, 9);
        Assert.True(PngPicture.TryDecode(Png(11, 9, 2, samples, 4, interlace: 1), out int w, out int h, out var rgba, out var error), error);
        Assert.Equal((11, 9), (w, h));
        Assert.True(PngPicture.TryDecode(Png(11, 9, 2, samples, 4), out _, out _, out var plain, out _));
        Assert.Equal(plain, rgba);

        // tRNS of an RGB picture: the one colour that is fully transparent, as 16-bit samples.
        var two = new byte[] { 10, 20, 30, 40, 50, 60 };
        // Each 16-bit sample takes two bytes, so 0, 40, 0, 50, 0, 60 names the colour 40, 50, 60.
        // The second pixel matches and gets alpha 0 but keeps its colour.
        Assert.True(PngPicture.TryDecode(Png(2, 1, 2, two, 0, alphas: new byte[] { 0, 40, 0, 50, 0, 60 }), out _, out _, out var keyed, out _));
        Assert.Equal(new byte[] { 10, 20, 30, 255, 40, 50, 60, 0 }, keyed);
        Assert.True(PngPicture.TryDecode(Png(2, 1, 0, new byte[] { 7, 9 }, 0, alphas: new byte[] { 0, 7 }), out _, out _, out var greyKeyed, out _));
        Assert.Equal(new byte[] { 7, 7, 7, 0, 9, 9, 9, 255 }, greyKeyed);
    }

    public static TheoryData<string, byte[]> Refused()
    {
        var good = Png(5, 4, 2, Rgb(5, 4), 0);
        // Each pair is a part of the expected message and a body that causes it. Signature and
        // header take 8 + 25 = 33 bytes, so a cut at 40 falls inside the next chunk's first
        // fields, while dropping the last 12 removes just the end chunk. Byte 16 is where the
        // width begins, after 8 bytes of signature, 4 of length and 4 of type. The byte 20 from
        // the end lies in the compressed data, ahead of its 4-byte checksum and the end chunk.
        return new()
        {
            { "not a PNG picture", "<html>not found</html>"u8.ToArray() },
            { "cut short", good[..40] },
            { "cut short", good[..^12] },
            { "checksum", Changed(good, 16, 6) },             // the width in the header, its checksum left as it was
            { "checksum", Changed(good, good.Length - 20, (byte)(good[^20] ^ 1)) },
            { "palette index", Png(2, 1, 3, new byte[] { 3, 0 }, 0, palette: new byte[] { 1, 2, 3 }) },
            { "palette picture without a palette", Png(2, 1, 3, new byte[] { 0, 0 }, 0) },
            { "unsupported picture size", Png(PngPicture.MaxSide + 1, 1, 0, new byte[PngPicture.MaxSide + 1], 0) },
            { "unknown chunk", Png(2, 1, 0, new byte[] { 1, 2 }, 0, extra: ("ZZZZ", new byte[] { 1 })) },
            { "transparent colour of a wrong length", Png(2, 1, 2, new byte[6], 0, alphas: new byte[] { 1 }) },
            { "more palette alphas", Png(1, 1, 3, new byte[] { 0 }, 0, palette: new byte[] { 1, 2, 3 }, alphas: new byte[] { 1, 2 }) },
            { "unknown row filter", Png(2, 1, 0, new byte[] { 1, 2 }, 5) },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_no_picture_this_reader_takes_is_refused_with_a_reason(string reason, byte[] body)
    {
        // The same body goes through both entrances: the reader must give the reason, and
        // ToTexture must return null and log a message with the name it was passed instead of
        // throwing.
        Assert.False(PngPicture.TryDecode(body, out _, out _, out _, out var error));
        Assert.Contains(reason, error);
        Assert.Null(MoregameWeb.ToTexture(body, "bad"));
        Assert.True(Log.Contains("Moregame: bad is no picture: "));
    }

    // ---- the PNG conformance suite, read where it is present beside the project -----------------

    /// <summary>The suite's folder ("shared/pngsuite" beside the repository), or null where it is absent.</summary>
    internal static string? SuiteFolder()
    {
        // Climbs from the test's output folder to the first one that holds Game.slnx. That folder
        // settles the answer: if the suite is not beside it, the result is null and the search
        // goes no higher.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) continue;
            var suite = Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "pngsuite"));
            return Directory.Exists(suite) ? suite : null;
        }
        return null;
    }

    private static byte[] Decoded(string folder, string name)
    {
        Assert.True(PngPicture.TryDecode(File.ReadAllBytes(Path.Combine(folder, name + ".png")), out _, out _, out var rgba, out var error), name + ": " + error);
        return rgba;
    }

    [Fact]
    public void Every_valid_picture_of_the_suite_reads_to_its_known_pixels()
    {
        if (SuiteFolder() is not { } folder) return;
        // A line holds file name, size and digest, separated by single spaces; empty lines and
        // those starting with '#' are skipped. The names keep their ".png", because they are
        // compared with real file names below, and a repeated name would throw here.
        var known = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "PngSuitePixels.txt"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split(' ')).ToDictionary(f => f[0], f => (Size: f[1], Digest: f[2]));
        // Names starting with 'x' are the deliberately broken pictures, which have a test of their
        // own.
        var valid = Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Where(n => n![0] != 'x').ToArray();
        // The fixed count catches a partly copied folder; the comparison after it catches a
        // picture that lacks a known digest, or a digest without a picture.
        Assert.Equal(161, valid.Length);
        Assert.Equal(valid.Order(), known.Keys.Order());
        // Mismatches are collected instead of asserted one by one, so a single run reports them
        // all.
        var wrong = new List<string>();
        foreach (var name in valid)
        {
            if (!PngPicture.TryDecode(File.ReadAllBytes(Path.Combine(folder, name!)), out int w, out int h, out var rgba, out var error))
            {
                wrong.Add(name + ": refused, " + error);
                continue;
            }
            // Only the first 16 hex digits, 8 bytes of the hash, are compared, in lower case as in
            // the list. The digest covers the pixels alone, so the size is compared separately.
            var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(rgba))[..16].ToLowerInvariant();
            if ($"{w}x{h}" != known[name!].Size || digest != known[name!].Digest) wrong.Add($"{name}: {w}x{h} {digest}");
        }
        Assert.Empty(wrong);
    }

    public static TheoryData<string, string> BrokenSuitePictures => new()
    {
        { "xs1n0g01", "not a PNG picture" },   // signature byte 1
        { "xs2n0g01", "not a PNG picture" },   // signature byte 2
        { "xs4n0g01", "not a PNG picture" },   // signature byte 4
        { "xs7n0g01", "not a PNG picture" },   // signature byte 7
        { "xcrn0g04", "not a PNG picture" },   // line ends turned into CR LF
        { "xlfn0g04", "not a PNG picture" },   // line ends turned into LF
        { "xhdn0g08", "checksum of a IHDR" },  // a broken header checksum
        { "xc1n0g08", "colour type 1" },
        { "xc9n2c08", "colour type 9" },
        { "xd0n2c08", "bit depth 0" },
        { "xd3n2c08", "bit depth 3" },
        { "xd9n2c08", "bit depth 99" },
        { "xdtn0g01", "no picture data" },
        { "xcsn0g01", "checksum of a IDAT" },
    };

    [Theory]
    [MemberData(nameof(BrokenSuitePictures))]
    public void Every_broken_picture_of_the_suite_is_refused_for_its_fault(string name, string reason)
    {
        if (SuiteFolder() is not { } folder) return;
        Assert.False(PngPicture.TryDecode(File.ReadAllBytes(Path.Combine(folder, name + ".png")), out _, out _, out var rgba, out var error));
        Assert.Contains(reason, error);
        // A refused picture must give an empty array, not null and not the rows read before the
        // fault was found.
        Assert.Empty(rgba);
    }

    /// <summary>
    /// Each case lists names separated by spaces, without the extension. The first is the reference
    /// that the others must match byte for byte.
    /// </summary>
    [Theory]
    [InlineData("basn0g01 basi0g01")]                                   // 1-bit grey, interlaced
    [InlineData("basn3p01 basi3p01")]                                   // 1-bit palette, interlaced
    [InlineData("s01n3p01 s01i3p01")]                                   // interlaced 1x1: six passes empty
    [InlineData("s04n3p01 s04i3p01")]
    [InlineData("s35n3p04 s35i3p04")]
    [InlineData("basn0g16 basi0g16 oi1n0g16 oi2n0g16 oi4n0g16 oi9n0g16")] // data split into 1, 2, 4 and 9 chunks
    [InlineData("basn2c16 z00n2c08 z03n2c08 z06n2c08 z09n2c08")]       // 16 bits rounded equals the 8-bit picture
    [InlineData("cs5n2c08 cs5n3p08")]                                   // RGB and palette of one picture
    [InlineData("tbrn2c08 tbbn2c16 tbgn2c16")]                          // a transparent colour at 8 and 16 bits
    [InlineData("basn6a08 bgan6a08 bgwn6a08")]                          // background chunks change no pixel
    public void Encodings_of_one_picture_read_to_the_same_pixels(string names)
    {
        if (SuiteFolder() is not { } folder) return;
        var all = names.Split(' ');
        var first = Decoded(folder, all[0]);
        Assert.All(all.Skip(1), n => Assert.Equal(first, Decoded(folder, n)));
    }

    [Fact]
    public void Small_depths_scale_to_the_full_range_and_a_transparent_colour_clears_its_pixels()
    {
        if (SuiteFolder() is not { } folder) return;
        // Takes the first byte of each RGBA pixel, which is enough for a grey picture because its
        // three colour bytes are equal.
        static IEnumerable<byte> Greys(byte[] rgba) => rgba.Where((_, i) => i % 4 == 0).Distinct().Order();
        Assert.Equal(new byte[] { 0, 255 }, Greys(Decoded(folder, "basn0g01")));
        // Two bits give the values 0 to 3, scaled by 255 / 3 = 85. Four bits are scaled by 255 /
        // 15 = 17, hence the test for multiples of 17 below.
        Assert.Equal(new byte[] { 0, 85, 170, 255 }, Greys(Decoded(folder, "basn0g02")));
        var fourBit = Greys(Decoded(folder, "basn0g04")).ToArray();
        // Asks for more than 8 different greys so that the check on multiples cannot pass on a
        // nearly uniform picture.
        Assert.True(fourBit.Length > 8);
        Assert.All(fourBit, g => Assert.Equal(0, g % 17));

        var keyed = Decoded(folder, "tbrn2c08");
        var alphas = keyed.Where((_, i) => i % 4 == 3).ToArray();
        Assert.Contains((byte)0, alphas);
        Assert.Contains((byte)255, alphas);
        // A transparent colour either matches a pixel or does not, so no alpha between 0 and 255
        // may appear.
        Assert.All(alphas, a => Assert.True(a is 0 or 255));
    }
}
