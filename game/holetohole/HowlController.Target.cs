using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>
/// The target-hole check of the hole-to-hole mode: a hole marked <see cref="isEnd"/> asks every frame whether a
/// screw may be put where it stands. Anything solid over it (a panel, not a screw) forbids it, unless that panel
/// has one of its own holes right there holding an empty screw.
/// </summary>
public partial class HowlController
{
    /// <summary>A panel's hole this close to the target hole lines up with it.</summary>
    public const float AlignDistance = 0.03f;

    [NonSerialized] private readonly Collider2D?[] _targetHits = new Collider2D?[30];

    protected override void Update()
    {
        if (isEnd) CheckTarget();
    }

    /// <summary>Sets <see cref="canOnNut"/> from what overlaps the hole now.</summary>
    public void CheckTarget()
    {
        canOnNut = true;
        if (cirCol == null) return;
        float parentScale = transform.parent != null ? transform.parent.localScale.X : 1f;
        if (parentScale == 0f) parentScale = 1f;
        var at = transform.position;
        var here = new Vector2(at.X, at.Y);
        int n = Physics2D.OverlapCircle(here, cirCol.radius * HoleScale / parentScale, _targetHits!, Physics2D.AllLayers);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var hit = _targetHits[i];
                if (hit == null || ReferenceEquals(hit, cirCol) || hit.isTrigger || hit.CompareTag(AddAllHowlToWood.Tag)) continue;
                canOnNut = false;
                if (hit.GetComponent<FixedJoint2D>() == null) continue;
                int counted = 0, holes = 0;
                var children = hit.transform.Children;
                for (int k = 0; k < children.Count; k++)
                {
                    var child = children[k];
                    if (child.GetComponent<HowlController>() is not { } hole) continue;
                    holes++;
                    if (Vector3.Distance(hole.transform.position, at) > AlignDistance) counted++;
                    else if (hole._posRefer != null && hole._posRefer.GetComponent<AddAllHowlToWood>() is { sprRenderer: { enabled: false } }) canOnNut = true;
                }
                if (counted == holes)
                {
                    canOnNut = false;
                    return;
                }
            }
        }
        finally
        {
            Array.Clear(_targetHits);
        }
    }
}
