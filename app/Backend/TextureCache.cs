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
        RlTexture tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        var gpu = new Gpu { Texture = tex, Version = t.Version };
        Configure(t, ref gpu.Texture);
        return gpu;
    }

    private static unsafe void Update(Engine.Texture2D t, Gpu gpu)
    {
        fixed (byte* p = t.Pixels) Raylib.UpdateTexture(gpu.Texture, p);
        gpu.Version = t.Version;
        Configure(t, ref gpu.Texture);
    }

    private static void Configure(Engine.Texture2D t, ref RlTexture tex)
    {
        bool smooth = t.filterMode == Engine.FilterMode.Bilinear;
        if (smooth && t.width > 4 && t.height > 4) Raylib.GenTextureMipmaps(ref tex);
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
