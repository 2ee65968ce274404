using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>
/// A hole drilled through a panel: a dark rim drawn just above the panel and a mask that cuts the panel's own
/// picture there, so what lies below shows through once the screw is gone. Every hole has the same world size
/// whatever the panel's scale.
/// </summary>
public partial class HowlController : Behaviour
{
    /// <summary>Local scale of a hole under an unscaled panel.</summary>
    public const float HoleScale = 0.65f;

    public bool isEnd;
    public bool isAds;
    public Transform? _posRefer;
    public SpriteRenderer? parentSpr;
    public SpriteMask? childSprMask;
    public bool canOnNut;
    public CircleCollider2D? cirCol;

    protected override void Start()
    {
        float parentScale = transform.parent != null ? transform.parent.localScale.X : 1f;
        if (parentScale == 0f) parentScale = 1f;
        transform.localScale = new Vector3(HoleScale, HoleScale, HoleScale) / parentScale;
    }

    public void SetUp(int _orderLayerID, string _orderLayerName)
    {
        if (parentSpr != null)
        {
            parentSpr.sortingOrder = isEnd ? _orderLayerID + 2 : _orderLayerID + 1;
            parentSpr.sortingLayerName = _orderLayerName;
        }
        if (childSprMask != null)
        {
            childSprMask.isCustomRangeActive = true;
            childSprMask.frontSortingLayerID = SortingLayer.NameToID(_orderLayerName);
            childSprMask.backSortingLayerID = SortingLayer.NameToID(_orderLayerName);
            childSprMask.frontSortingOrder = _orderLayerID + 1;
            childSprMask.backSortingOrder = _orderLayerID - 1;
        }
    }
}
