using System.Numerics;
using Engine;

namespace RopeGame.Board;

/// <summary>
/// Keeps a link's outline lying flat just under the link, stretched along it, whatever the link's turn: the
/// rope's tube is drawn over it, so the outlines of the links show as one dark edge along the rope.
/// </summary>
public class LinkOutline : Behaviour
{
    /// <summary>World half-width of the edge band, its half-length along the link, and how far under the link it lies.</summary>
    public float radius = 0.15f;
    public float halfLength = 0.22f;
    public float drop = 0.14f;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var link = transform.parent;
        if (link == null) return;
        transform.position = link.position - new Vector3(0f, drop, 0f);
        var along = link.forward;
        float yaw = MathF.Abs(along.X) + MathF.Abs(along.Z) < 1e-5f ? 0f : MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        transform.rotation = QuaternionUtil.Euler(90f, yaw, 0f);
        float s = link.lossyScale.X;
        if (s < 1e-5f) return;
        transform.localScale = new Vector3(radius / s, halfLength / s, 1f / s);
    }
}
