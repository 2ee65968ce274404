using System.Numerics;
using Engine.UI;

namespace RopeGame.Shell;

/// <summary>
/// A grid layout that fits its cells to the group: uniform (as square as the child count allows), a fixed
/// number of rows or columns, or fitted to the width or height. The cell width (height) is computed from the
/// group's rectangle when <see cref="FitX"/> (<see cref="FitY"/>) is set, else taken from <see cref="cellSize"/>.
/// Rows and columns are kept at 1 or more.
/// </summary>
public class FelexiableLayoutGroup : LayoutGroup
{
    public enum FitType
    {
        Uniform = 0,
        Width = 1,
        Heigh = 2,
        FixedRow = 3,
        FixedColum = 4,
    }

    public FitType fitType;
    public int rows = 1;
    public int columns = 1;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public bool FitX;
    public bool FitY;

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        if (fitType is FitType.Uniform or FitType.Width or FitType.Heigh)
        {
            FitX = FitY = true;
            rows = columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
        }
        rows = Math.Max(1, rows);
        columns = Math.Max(1, columns);
        if (fitType is FitType.Width or FitType.FixedColum) rows = Math.Max(1, (int)MathF.Ceiling(n / (float)columns));
        if (fitType is FitType.Heigh or FitType.FixedRow) columns = Math.Max(1, (int)MathF.Ceiling(n / (float)rows));

        var size = rectTransform.rect.size;
        float cellWidth = FitX
            ? size.X / columns - spacing.X / columns * 2f - padding.left / (float)columns - padding.right / (float)columns
            : cellSize.X;
        float cellHeight = FitY
            ? size.Y / rows - spacing.Y / rows * 2f - padding.top / (float)rows - padding.bottom / (float)rows
            : cellSize.Y;
        cellSize = new Vector2(cellWidth, cellHeight);

        for (int i = 0; i < n; i++)
        {
            int r = i / columns, c = i - columns * r;
            var child = rectChildren[i];
            SetChildAlongAxis(child, 0, (spacing.X + cellWidth) * c + padding.left, cellWidth);
            SetChildAlongAxis(child, 1, (spacing.Y + cellHeight) * r + padding.top, cellHeight);
        }
    }

    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical() { }
}
