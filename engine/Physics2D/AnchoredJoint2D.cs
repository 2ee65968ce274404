using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A joint with an anchor on each body: <see cref="anchor"/> in the own object's local plane,
/// <see cref="connectedAnchor"/> in the connected object's (or in the world without a connected body).
/// With <see cref="autoConfigureConnectedAnchor"/> the connected anchor is set, whenever the joint enters
/// the world, to the point where the own anchor stands then, so the joint holds the bodies as they are.
/// </summary>
public abstract class AnchoredJoint2D : Joint2D
{
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;

    public Vector2 anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value) return;
            _anchor = value;
            Changed();
        }
    }

    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (_connectedAnchor == value) return;
            _connectedAnchor = value;
            Changed();
        }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (_autoConfigureConnectedAnchor == value) return;
            _autoConfigureConnectedAnchor = value;
            Changed();
        }
    }

    /// <summary>Both anchors in world space, configuring the connected one first when asked to.</summary>
    private protected (Vector2 Own, Vector2 Connected) WorldAnchors()
    {
        var own = OwnPointToWorld(_anchor);
        if (_autoConfigureConnectedAnchor) _connectedAnchor = WorldToConnectedPoint(own);
        return (own, ConnectedPointToWorld(_connectedAnchor));
    }

    /// <summary>Both anchors in the local spaces of the simulation bodies (connected first).</summary>
    private protected (nkast.Aether.Physics2D.Common.Vector2 OnOther, nkast.Aether.Physics2D.Common.Vector2 OnOwn) BodyAnchors(Body own, Body other)
    {
        var (w, c) = WorldAnchors();
        return (other.GetLocalPoint(c.ToAether()), own.GetLocalPoint(w.ToAether()));
    }
}
