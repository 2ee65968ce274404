using System.Buffers.Binary;
using System.IO.Compression;
using Engine;
using Engine.Rendering;

namespace Forgekit.Tests;

public class MoregamePictureTests : HostTest
{
    /// <summary>A PNG of 8-bit samples, every row written with <paramref name="filter"/>.</summary>
    private static byte[] Png(int width, int height, int colorType, byte[] samples, int filter, byte[]? palette = null, byte[]? alphas = null, int interlace = 0)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                int at = y * stride + x;
                int a = x >= channels ? samples[at - channels] : 0, b = y > 0 ? samples[at - stride] : 0, c = x >= channels && y > 0 ? samples[at - stride - channels] : 0;
                int p = a + b - c;
                int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => 0 };
                raw.WriteByte((byte)(samples[at] - predicted));
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        Chunk(png, "IHDR", header);
        if (palette != null) Chunk(png, "PLTE", palette);
        if (alphas != null) Chunk(png, "tRNS", alphas);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        s.Write(length);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]); // the reader does not check the checksum
    }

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
        for (int i = 0; i < 20; i++)
            Assert.Equal(new[] { samples[i * 3], samples[i * 3 + 1], samples[i * 3 + 2], (byte)255 }, rgba[(i * 4)..(i * 4 + 4)]);
    }

    [Fact]
    public void Grey_palette_and_the_engines_own_pictures_read_as_rgba()
    {
        Assert.True(PngPicture.TryDecode(Png(2, 1, 0, new byte[] { 10, 250 }, 1), out _, out _, out var grey, out _));
        Assert.Equal(new byte[] { 10, 10, 10, 255, 250, 250, 250, 255 }, grey);

        var palette = new byte[] { 255, 0, 0, 0, 0, 255 };
        Assert.True(PngPicture.TryDecode(Png(2, 1, 3, new byte[] { 1, 0 }, 0, palette, alphas: new byte[] { 128 }), out _, out _, out var indexed, out _));
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 128 }, indexed);

        var pixels = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)(i * 11)).ToArray();
        Assert.True(PngPicture.TryDecode(PngEncoder.Encode(3, 2, pixels), out _, out _, out var own, out _));
        Assert.Equal(pixels, own);
    }

    [Fact]
    public void A_downloaded_picture_becomes_an_opaque_texture_of_its_size()
    {
        var pixels = Enumerable.Range(0, 2 * 2 * 4).Select(i => (byte)(i % 4 == 3 ? 0 : 90)).ToArray();
        var texture = MoregameWeb.ToTexture(PngEncoder.Encode(2, 2, pixels), "icon");
        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture!.width, texture.height));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(255, texture.Pixels[i * 4 + 3]));
    }

    public static IEnumerable<object[]> Refused() => new[]
    {
        new object[] { "<html>not found</html>"u8.ToArray() },
        new object[] { Png(5, 4, 2, Rgb(5, 4), 0)[..40] },
        new object[] { Png(5, 4, 2, Rgb(5, 4), 0, interlace: 1) },
        new object[] { Png(2, 1, 3, new byte[] { 3, 0 }, 0, palette: new byte[] { 1, 2, 3 }) },
        new object[] { Png(PngPicture.MaxSide + 1, 1, 0, new byte[PngPicture.MaxSide + 1], 0) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_no_picture_this_reader_takes_is_refused_with_a_reason(byte[] body)
    {
        Assert.False(PngPicture.TryDecode(body, out _, out _, out _, out var error));
        Assert.NotEmpty(error);
        Assert.Null(MoregameWeb.ToTexture(body, "bad"));
        Assert.True(Log.Contains("Moregame: bad is no picture: "));
    }
}
