using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace App.Backend;

/// <summary>
/// Uploads engine textures to the GPU on first use and again when their version changes. The GPU copy lives
/// in the texture's <c>NativeHandle</c>; copies of textures that were garbage-collected are released.
/// Smooth textures get mipmaps so pictures drawn smaller than their pixels stay clean.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Gpu
    {
        public RlTexture Texture;
        public int Version;
    }

    private readonly List<(WeakReference<Engine.Texture2D> Source, Gpu Gpu)> _all = new();
    private int _sweepCountdown = 600;

    public uint IdOf(Engine.Texture2D? texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (texture.NativeHandle is Gpu gpu)
        {
            if (gpu.Version != texture.Version) Update(texture, gpu);
            return gpu.Texture.Id;
        }
        gpu = Upload(texture);
        texture.NativeHandle = gpu;
        _all.Add((new WeakReference<Engine.Texture2D>(texture), gpu));
        return gpu.Texture.Id;
    }

    private static unsafe Gpu Upload(Engine.Texture2D t)
    {
        // A first upload carries its mipmaps, made here: a software renderer compiles its own mipmap pass the
        // first time it is asked for one, which costs a start-up a quarter of a second.
        int levels = WantsMipmaps(t) ? MipLevels(t.width, t.height) : 1;
        var tex = LoadWithMipmaps(t.Pixels, t.width, t.height, levels);
        var gpu = new Gpu { Texture = tex, Version = t.Version };
        SetSampling(t, ref gpu.Texture);
        return gpu;
    }

    /// <summary>A texture of RGBA (or grey and alpha) pixels with <paramref name="levels"/> levels, the smaller ones made here.</summary>
    internal static RlTexture LoadWithMipmaps(byte[] pixels, int w, int h, int levels, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        int channels = format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        return LoadMipChain(levels > 1 ? MipChain(pixels, w, h, levels, channels) : pixels, w, h, levels, format);
    }

    /// <summary>A texture of a picture and its smaller levels, as <see cref="MipChain"/> lays them out.</summary>
    internal static unsafe RlTexture LoadMipChain(byte[] data, int w, int h, int levels, PixelFormat format)
    {
        fixed (byte* p = data)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = levels, Format = format };
            return Raylib.LoadTextureFromImage(img);
        }
    }

    private static bool WantsMipmaps(Engine.Texture2D t) => t.filterMode == Engine.FilterMode.Bilinear && t.width > 4 && t.height > 4;

    /// <summary>Levels down to one pixel, as the GPU would make them.</summary>
    internal static int MipLevels(int w, int h) => 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));

    /// <summary>
    /// The picture and its smaller levels one after another: each level half the one above (at least one pixel),
    /// each of its pixels the linear blend of the level above at the pixel's centre (the average of 2 × 2 pixels
    /// where a side halves evenly), the way the GPU's own mipmap pass filters.
    /// </summary>
    internal static byte[] MipChain(byte[] pixels, int w, int h, int levels, int channels = 4)
    {
        long total = 0;
        int n = channels;
        for (int i = 0; i < levels; i++) total += (long)Math.Max(1, w >> i) * Math.Max(1, h >> i) * n;
        var chain = new byte[total];
        Array.Copy(pixels, chain, pixels.Length);
        int src = 0, sw = w, sh = h, dst = pixels.Length;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w >> level), dh = Math.Max(1, h >> level);
            if (dw * 2 == sw && dh * 2 == sh)
            {
                HalveEvenly(chain, src, sw, dst, dw, dh, n);
                src = dst;
                dst += dw * dh * n;
                sw = dw;
                sh = dh;
                continue;
            }
            float fx = sw / (float)dw, fy = sh / (float)dh;
            for (int y = 0; y < dh; y++)
            {
                float sy = Math.Clamp((y + 0.5f) * fy - 0.5f, 0f, sh - 1);
                int y0 = (int)sy, y1 = Math.Min(y0 + 1, sh - 1);
                float ty = sy - y0;
                for (int x = 0; x < dw; x++)
                {
                    float sx = Math.Clamp((x + 0.5f) * fx - 0.5f, 0f, sw - 1);
                    int x0 = (int)sx, x1 = Math.Min(x0 + 1, sw - 1);
                    float tx = sx - x0;
                    int a = src + (y0 * sw + x0) * n, b = src + (y0 * sw + x1) * n, c = src + (y1 * sw + x0) * n, d = src + (y1 * sw + x1) * n;
                    int o = dst + (y * dw + x) * n;
                    for (int k = 0; k < n; k++)
                    {
                        float top = chain[a + k] + (chain[b + k] - chain[a + k]) * tx;
                        float bottom = chain[c + k] + (chain[d + k] - chain[c + k]) * tx;
                        chain[o + k] = (byte)(top + (bottom - top) * ty + 0.5f);
                    }
                }
            }
            src = dst;
            dst += dw * dh * n;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    /// <summary>A level of exactly half each side: every pixel the rounded average of its 2 × 2 pixels above.</summary>
    private static void HalveEvenly(byte[] chain, int src, int sw, int dst, int dw, int dh, int n)
    {
        int row = sw * n;
        for (int y = 0; y < dh; y++)
        {
            int a = src + y * 2 * row, o = dst + y * dw * n;
            for (int x = 0; x < dw; x++, a += 2 * n, o += n)
                for (int k = 0; k < n; k++)
                    chain[o + k] = (byte)((chain[a + k] + chain[a + n + k] + chain[a + row + k] + chain[a + row + n + k] + 2) >> 2);
        }
    }

    private static unsafe void Update(Engine.Texture2D t, Gpu gpu)
    {
        fixed (byte* p = t.Pixels) Raylib.UpdateTexture(gpu.Texture, p);
        gpu.Version = t.Version;
        Configure(t, ref gpu.Texture);
    }

    private static void Configure(Engine.Texture2D t, ref RlTexture tex)
    {
        if (WantsMipmaps(t)) Raylib.GenTextureMipmaps(ref tex);
        SetSampling(t, ref tex);
    }

    private static void SetSampling(Engine.Texture2D t, ref RlTexture tex)
    {
        bool smooth = t.filterMode == Engine.FilterMode.Bilinear;
        Raylib.SetTextureFilter(tex, !smooth ? TextureFilter.Point : tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.wrapMode == Engine.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Releases the GPU copies of textures nobody holds any more (now and then).</summary>
    public void Sweep()
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 600;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Source.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_all[i].Gpu.Texture);
            _all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (source, gpu) in _all)
        {
            Raylib.UnloadTexture(gpu.Texture);
            if (source.TryGetTarget(out var t) && t.NativeHandle == gpu) t.NativeHandle = null;
        }
        _all.Clear();
    }
}
