using System.Numerics;
using Engine;
using Engine.Tweening;

namespace ScrewGame.Board;

public partial class GamePlayManager
{
    /// <summary>Room kept between a box and the edge of the screen, and between two boxes side by side.</summary>
    public const float BoxEdgeMargin = 0.15f, BoxGap = 0.4f;

    /// <summary>
    /// The x and half width of what the main camera shows (the box row lies across the whole view). Without a
    /// camera the row is taken as wide enough for every place of the design.
    /// </summary>
    private static (float X, float HalfWidth) RowView()
    {
        var cam = Camera.main;
        if (cam == null) return (0f, GoneX);
        return (cam.transform.position.X, cam.orthographicSize * cam.aspect);
    }

    /// <summary>
    /// Where the box waiting next stands: at x −5 when it fits wholly on screen there, left of the current box;
    /// else just left of the current box when it fits there; else wholly off screen to the left. A box is never
    /// shown cut by the edge of the screen.
    /// </summary>
    public float WaitingX(TableController box)
    {
        var (x, half) = RowView();
        float left = x - half + BoxEdgeMargin;
        float w = box.HalfWidth;
        float currentLeft = CurrentX - (TableCurrent is { } current && !ReferenceEquals(current, box) ? current.HalfWidth : w);
        if (NextX - w >= left && NextX + w <= currentLeft - BoxGap) return NextX;
        float beside = currentLeft - BoxGap - w;
        return beside - w >= left ? beside : OffLeftX(box);
    }

    /// <summary>An x wholly off screen to the left, where boxes wait that are not next.</summary>
    public float OffLeftX(TableController box)
    {
        var (x, half) = RowView();
        return MathF.Min(NextX * 2f, x - half - box.HalfWidth - BoxEdgeMargin);
    }

    /// <summary>Where a box that has left goes: x 15, or farther when the screen is wide enough to show it there.</summary>
    public float GoneXOf(TableController box)
    {
        var (x, half) = RowView();
        return MathF.Max(GoneX, x + half + box.HalfWidth + BoxEdgeMargin);
    }

    /// <summary>
    /// Puts the boxes that are not moving at their places for the screen as it is now: the box waiting next
    /// beside the current one (or off screen), the boxes after it off screen to the left, the boxes that have
    /// left off screen to the right. The current and the second box keep their places.
    /// </summary>
    public void PlaceBoxesInRow()
    {
        var q = Queue;
        int next = IndexNext();
        for (int i = 0; i < q.Count; i++)
        {
            var box = q[i];
            if (box == null || i == _tableCurrent || i == _tableCurrent2nd || Tween.IsTweening(box.transform)) continue;
            float x = box.isDone ? GoneXOf(box) : i == next ? WaitingX(box) : OffLeftX(box);
            var p = box.transform.position;
            if (p.X != x) box.transform.position = new Vector3(x, p.Y, p.Z);
        }
    }
}
