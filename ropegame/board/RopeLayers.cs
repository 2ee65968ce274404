using Engine;

namespace RopeGame.Board;

/// <summary>
/// The physics layers of a rope level. Each rope's links stand on a layer of their own, so the upward ray of
/// one rope's link sees the links of another rope lying over it, but never its own.
/// </summary>
public static class RopeLayers
{
    public const int TouchRope = 10;
    public const int Untouch = 11;
    /// <summary>The first rope link layer; rope i uses <see cref="FirstRope"/> + i, up to <see cref="LastRope"/>.</summary>
    public const int FirstRope = 12;
    public const int LastRope = 27;
    public const int Slot = 29;

    public const string BlockTag = "Block";

    /// <summary>
    /// Names the layers, keeps pins out of the ropes' way (pins are touched, not collided with), and lets the
    /// links of one rope overlap each other (a chain's links are held together by their joints, not pushed apart).
    /// </summary>
    public static void Define()
    {
        LayerMask.SetLayerName(TouchRope, "Touch Rope");
        LayerMask.SetLayerName(Untouch, "Untouch");
        LayerMask.SetLayerName(Slot, "Slot");
        for (int layer = 0; layer < LayerMask.LayerCount; layer++)
            Physics.IgnoreLayerCollision(TouchRope, layer, true);
        for (int layer = FirstRope; layer <= LastRope; layer++)
            Physics.IgnoreLayerCollision(layer, layer, true);
    }

    /// <summary>The link layer of the rope at <paramref name="index"/> in its group.</summary>
    public static int RopeLayer(int index) => FirstRope + Math.Abs(index) % (LastRope - FirstRope + 1);
}
