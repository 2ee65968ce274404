using Engine;
using Forgekit.ObjectPool.Scripts;

namespace ScrewGame.Board;

/// <summary>The pooled stand-in a covered screw shakes with: a copy of its head and inner picture.</summary>
public class NutFake : BasePooling
{
    public SpriteRenderer? _renderer;
    public SpriteRenderer? _x;

    /// <summary>Takes the screw's head and inner picture (colour at full alpha, order and sprite).</summary>
    public void CopyFrom(SpriteRenderer head, SpriteRenderer? inner)
    {
        Copy(head, _renderer);
        if (inner != null) Copy(inner, _x);
    }

    private static void Copy(SpriteRenderer from, SpriteRenderer? to)
    {
        if (to == null) return;
        to.color = from.color.WithAlpha(1f);
        to.sortingOrder = from.sortingOrder;
        to.sortingLayerName = from.sortingLayerName;
        to.sprite = from.sprite;
        to.transform.localScale = from.transform.lossyScale;
    }
}
