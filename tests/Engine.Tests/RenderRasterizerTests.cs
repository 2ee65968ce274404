/*
 * Checks the PNG encoder and the software rasterizer without going through a scene. The PNG test
 * encodes a tiny image, walks the file chunk by chunk and unpacks the pixels again, using its own
 * checksum routine. The other tests fill a DrawList by hand, draw it into a 64 × 32 rasterizer and
 * read single pixels back, covering clipping, blending and texture wrapping.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Engine.Rendering;
using static Engine.Tests.RenderTestKit;

namespace Engine.Tests;

public class RenderRasterizerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(64, 32);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Png_files_hold_the_pixels_with_valid_chunks()
    {
        var rgba = new byte[3 * 2 * 4];
        // The 24 bytes run from 0 to 253 without wrapping, so each one differs and a swapped
        // channel, pixel or row would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        var png = PngEncoder.Encode(3, 2, rgba);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int pos = 8;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            types.Add(type);
            var body = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // A chunk's checksum covers its four type bytes and its body but not the length, hence
            // the start at pos + 4 and the extra 4 bytes.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(body));
                Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(body[4..]));
                // Byte 9 of the header is the colour type, and 6 means RGB with alpha.
                Assert.Equal(6, body[9]);
            }
            if (type == "IDAT") idat.Write(body);
            // Length, type and checksum take 4 bytes each around the body.
            pos += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte followed by 3 pixels × 4 bytes, so two rows take 26 bytes.
        // The slices below skip the filter bytes and compare the rest directly, which expects rows
        // stored unfiltered.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..26]);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it: reflected polynomial, starting from all ones and inverted at
    /// the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_clip()
    {
        var list = new DrawList { ClearColor = Color.Black };
        list.PushClip(new Rect(0, 0, 32, 32));
        // This clip spans x 16 to 48 and y 0 to 16. Within the outer clip only x 16 to 32 remains,
        // so x = 40 must stay black although the inner clip alone would allow it.
        list.PushClip(new Rect(16, 0, 32, 16));
        list.AddRect(new Rect(0, 0, 64, 32), Color.Red);
        list.PopClip();
        // With the inner clip popped, the outer one applies again: blue reaches x = 8 but still
        // stops at 32.
        list.AddRect(new Rect(0, 16, 64, 16), Color.Blue);
        list.PopClip();
        var r = new SoftwareRasterizer(64, 32);
        r.Draw(list);
        AssertColor(Color.Red, r.GetPixel(20, 8));
        AssertColor(Color.Black, r.GetPixel(8, 8));    // outside the inner clip
        AssertColor(Color.Black, r.GetPixel(40, 8));   // outside the outer clip
        AssertColor(Color.Blue, r.GetPixel(8, 24));
        AssertColor(Color.Black, r.GetPixel(40, 24));
    }

    [Fact]
    public void Translucent_quads_blend_once_across_their_shared_diagonal()
    {
        var list = new DrawList { ClearColor = Color.Black };
        list.AddRect(new Rect(0, 0, 64, 32), new Color(1, 1, 1, 0.5f));
        var r = new SoftwareRasterizer(64, 32);
        r.Draw(list);
        // Each pixel is checked because the fault would sit on the diagonal only: one covered by
        // both triangles would come out at 0.75, one missed by both at 0.
        for (int x = 0; x < 64; x++)
        for (int y = 0; y < 32; y++)
            AssertColor(new Color(0.5f, 0.5f, 0.5f), r.GetPixel(x, y), 0.01f);
    }

    [Fact]
    public void Repeating_textures_tile_and_clamped_ones_stretch_their_edge()
    {
        var t = new Texture2D(2, 1) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(1, 0, Color.Blue);
        var list = new DrawList { ClearColor = Color.Black };
        // The source rectangle is in texture widths, so 64 pixels span the texture twice and each
        // texel is 16 pixels wide: red, blue, red, blue.
        list.AddQuad(t, new Vector2(0, 0), new Vector2(0, 32), new Vector2(64, 32), new Vector2(64, 0), new Rect(0, 0, 2, 1), Color.White);
        var r = new SoftwareRasterizer(64, 32);
        r.Draw(list);
        AssertColor(Color.Red, r.GetPixel(4, 16));
        AssertColor(Color.Blue, r.GetPixel(20, 16));
        AssertColor(Color.Red, r.GetPixel(36, 16));
        t.wrapMode = TextureWrapMode.Clamp;
        // The same list is drawn again, so the wrap mode is read while drawing and not stored with
        // the quad. At x = 36 the coordinate is about 1.14, which now holds the blue edge texel.
        r.Draw(list);
        AssertColor(Color.Blue, r.GetPixel(36, 16));
    }
}
