/*
 * Draws the object's live particles as textured quads turned to the screen, and reports a world
 * box around them. Both paths reach the particles through System, which caches the sibling
 * component, and both transform positions only when the simulation space is Local. HasContent is
 * true only with a system holding particles, and DrawContent relies on that because it uses System
 * without a null check.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object as camera-facing sprites.</summary>
public class ParticleSystemRenderer : Renderer
{
    /// <summary>The picture of one particle; null uses the library's soft dot ("particle").</summary>
    public Sprite? sprite;

    [NonSerialized] private ParticleSystem? _system;

    /// <summary>
    /// Runs GetComponent again whenever the cached reference is not alive, so a system added or
    /// replaced later is picked up.
    /// </summary>
    private ParticleSystem? System => _system.IsAlive() ? _system : _system = GetComponent<ParticleSystem>();

    protected override bool HasContent => System is { particleCount: > 0 };

    public override Bounds bounds
    {
        get
        {
            var ps = System;
            if (ps == null || ps.particleCount == 0) return new Bounds(transform.position, Vector3.Zero);
            bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            Bounds b = default;
            bool first = true;
            foreach (ref readonly var p in ps.Particles)
            {
                var w = local ? transform.TransformPoint(p.position) : p.position;
                var half = new Vector3(p.startSize * 0.5f);
                // The first particle seeds the box, since growing the default one would pull in
                // the world origin: a lone particle at x = 10 with size 2 must give 9 to 11, not 0
                // to 11.
                if (first) { b = new Bounds(w, half * 2); first = false; }
                else { b.Encapsulate(w - half); b.Encapsulate(w + half); }
            }
            return b;
        }
    }

    protected override void DrawContent(DrawContext ctx)
    {
        var ps = System!;
        var sp = sprite ?? SpriteLibrary.Get("particle");
        var tex = sp.texture;
        var uv = sp.UV;
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var toWorld = transform.localToWorldMatrix;
        float scale = MathF.Abs(transform.lossyScale.X);
        var tint = sharedMaterial?.color ?? Color.White;
        // The sprite's pivot offsets the quad, like a sprite renderer would.
        var lb = sp.LocalBounds;
        float aspect = sp.size.Y > 0 ? sp.size.X / sp.size.Y : 1f;
        foreach (ref readonly var p in ps.Particles)
        {
            var (size, color) = ps.Appearance(p);
            if (size <= 0f || color.a <= 0f) continue;
            var world = local ? Vector3.Transform(p.position, toWorld) : p.position;
            var c = ctx.ToScreen(world);
            float px = size * scale * RenderMath.PixelsPerUnit(ctx, world);
            // px is the quad's height and the width follows the sprite's aspect: px 40 with a 2 by
            // 1 sprite gives hh 20 and hw 40.
            float hh = px * 0.5f, hw = hh * aspect;
            float ox = lb.center.X / MathF.Max(sp.size.Y, 1e-6f) * px, oy = lb.center.Y / MathF.Max(sp.size.Y, 1e-6f) * px;
            float rad = p.rotation * Mathf.Deg2Rad;
            float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            Vector2 Corner(float x, float y)
            {
                // Shifting before rotating makes the quad spin about the particle's position
                // rather than its own centre.
                x += ox; y += oy;
                return c + new Vector2(x * cs - y * sn, x * sn + y * cs);
            }
            ctx.List.AddQuad(tex, Corner(-hw, -hh), Corner(-hw, hh), Corner(hw, hh), Corner(hw, -hh), uv, color * tint);
        }
    }
}
