using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Forgekit.UI.Scripts.Scrollview;

/// <summary>
/// A long vertical grid of cells shown through a scroll view with only as many rows as fit in the view
/// plus two. While the view scrolls, a row that has left one edge moves to the other edge and its cells
/// are filled again through <see cref="m_SetCellValue"/> with the data of their new indices (cells past the
/// last index, or above the first row, are hidden). Rows and cells are anchored at their parent's top-left.
/// <para>
/// Each scroll change repeats the recycling step until no row moves, so a fling or a tweened scroll that
/// travels more than a row in one frame leaves no empty band behind it.
/// </para>
/// </summary>
public class ScrollViewAdapter : Behaviour
{
    [Serializable]
    public class Padding
    {
        public float left;
        public float top;
        public float bottom;
    }

    /// <summary>Fills a cell: (cell object, cell index).</summary>
    [Serializable]
    public class SetCellValueEvent : UIEventBase<Action<GameObject, int>>
    {
        public void Invoke(GameObject cell, int index)
        {
            foreach (var call in Calls) call(cell, index);
        }
    }

    /// <summary>The top-left anchoring of rows and cells.</summary>
    public static class Config
    {
        public static readonly Vector2 anchorMin = new(0f, 1f);
        public static readonly Vector2 anchorMax = new(0f, 1f);
        public static readonly Vector2 pivot = new(0f, 1f);
    }

    /// <summary>Below this distance from a whole number a row position counts as that whole number.</summary>
    private const float RowEpsilon = 0.00005f;

    public ScrollRect? m_scrollRect;
    public RectTransform? m_templateCell;
    public int m_columnCount = 6;
    public Padding m_padding = new();
    public Vector2 m_cellSize = new(100f, 100f);
    public Vector2 m_spacing;
    /// <summary>Not used.</summary>
    public bool m_updateCellValueAllRowAsync;
    /// <summary>Keep the rows' drawing order equal to their list order.</summary>
    public bool m_updateSiblingIndex;
    public SetCellValueEvent m_SetCellValue = new();

    /// <summary>The row rectangles, top row first.</summary>
    [NonSerialized] public LinkedList<RectTransform> m_Rows = new();
    [NonSerialized] public Vector2 m_rowSize;
    [NonSerialized] public bool m_inited;
    [NonSerialized] public int m_totalCell;
    /// <summary>A zero-size rectangle at the viewport's top-left, used to read positions in viewport space.</summary>
    [NonSerialized] public RectTransform? m_rectSyncer;
    [NonSerialized] public Tween? m_tweenerDOVerticalNormalizedPos;
    [NonSerialized] public Vector2 t_tempAnchoredPosition;

    public ScrollRect? ScrollRectAttached => m_scrollRect;

    private RectTransform Viewport => m_scrollRect!.viewport.IsAlive() ? m_scrollRect.viewport : m_scrollRect.rectTransform;

    protected override void Start() => InitIfNeed();

    public void InitIfNeed()
    {
        if (!m_inited) Init();
    }

    /// <summary>
    /// Lays out the content and builds the rows: the view's height over the row height, rounded up, plus
    /// two, each filled with one clone of the template per column. Runs once (at start, or at the first
    /// use of an operation that needs it).
    /// </summary>
    public void Init()
    {
        if (m_inited) return;
        var scroll = m_scrollRect!;
        var content = scroll.content!;
        content.anchorMin = Config.anchorMin;
        content.anchorMax = Config.anchorMax;
        content.pivot = Config.pivot;
        content.anchoredPosition = new Vector2(0f, content.anchoredPosition.Y);

        m_rowSize = new Vector2((m_cellSize.X + m_spacing.X) * m_columnCount - m_spacing.X, m_cellSize.Y + m_spacing.Y);

        if (m_rectSyncer == null)
        {
            m_rectSyncer = (RectTransform)new GameObject("Rect Syncer", rectTransform: true).transform;
            m_rectSyncer.SetParent(Viewport, false);
            SetTopLeft(m_rectSyncer);
            m_rectSyncer.pivot = Config.pivot;
            m_rectSyncer.sizeDelta = Vector2.Zero;
        }

        foreach (var child in content.Children.ToList()) Destroy(child.gameObject);
        m_Rows.Clear();

        int rowCount = (int)MathF.Ceiling((scroll.rectTransform.rect.height - scroll.verticalScrollbarSpacing) / m_rowSize.Y) + 2;
        if (rowCount < 1) return;
        for (int k = 0; k < rowCount; k++) m_Rows.AddLast(BuildRow(content, k));

        scroll.onValueChanged.AddListener(OnScrollValueChanged);
        m_inited = true;
        UpdateCellValueAllRow();
    }

    private static void SetTopLeft(RectTransform rt)
    {
        rt.anchorMin = Config.anchorMin;
        rt.anchorMax = Config.anchorMax;
    }

    private RectTransform BuildRow(RectTransform content, int k)
    {
        var row = (RectTransform)new GameObject("Row", rectTransform: true).transform;
        row.SetParent(content, false);
        SetTopLeft(row);
        row.pivot = Config.pivot;
        row.sizeDelta = m_rowSize;
        row.anchoredPosition = new Vector2(0f, -(k * m_rowSize.Y) - m_padding.top);
        for (int i = 0; i < m_columnCount; i++)
        {
            var cell = Instantiate(m_templateCell!, row);
            SetTopLeft(cell);
            cell.sizeDelta = m_cellSize;
            cell.anchoredPosition = new Vector2(
                m_padding.left + (m_cellSize.X + m_spacing.X) * i + m_cellSize.X * cell.pivot.X,
                -(m_cellSize.Y * (1f - cell.pivot.Y)));
        }
        return row;
    }

    /// <summary>Stores the number of cells and sizes the content to hold them; the cells shown are not refilled.</summary>
    public void SetTotalCell(int total)
    {
        InitIfNeed();
        m_totalCell = total;
        int rows = (int)MathF.Ceiling(total / (float)m_columnCount);
        m_scrollRect!.content!.sizeDelta = new Vector2(m_rowSize.X, m_padding.top + rows * m_rowSize.Y + m_padding.bottom);
    }

    /// <summary>The row's place in the grid from its position (a value just past a whole number counts as it).</summary>
    public int GetRowIndex(RectTransform row)
    {
        float a = (-row.anchoredPosition.Y - m_padding.top) / m_rowSize.Y;
        float whole = MathF.Truncate(a);
        if (MathF.Abs(a - whole) < RowEpsilon) return (int)whole;
        return a > 0f ? (int)whole + 1 : (int)whole - 1;
    }

    /// <summary>Fills the row's cells with the indices of its place; cells outside the grid are hidden.</summary>
    public void UpdateCellValueAtRow(RectTransform row)
    {
        int rowIndex = GetRowIndex(row);
        int index = rowIndex * m_columnCount;
        for (int c = 0; c < row.childCount; c++)
        {
            var cell = row.GetChild(c).gameObject;
            if (rowIndex < 0 || index >= m_totalCell)
            {
                cell.SetActive(false);
                continue;
            }
            cell.SetActive(true);
            m_SetCellValue.Invoke(cell, index);
            index++;
        }
    }

    /// <summary>Refills every row; a view scrolled past its bottom end is first eased back to it.</summary>
    public void UpdateCellValueAllRow()
    {
        InitIfNeed();
        if (m_scrollRect!.verticalNormalizedPosition < 0f) DOVerticalNormalizedPos(0f, 0.5f);
        foreach (var row in m_Rows) UpdateCellValueAtRow(row);
    }

    /// <summary>Recycles rows until they cover the view wherever it now stands, then refills them all.</summary>
    public void UpdateAllRowToView()
    {
        for (int i = 0; i < m_totalCell; i++) Recycle(refill: false);
        if (m_updateSiblingIndex) UpdateSiblingIndex();
        UpdateCellValueAllRow();
    }

    public void SetVerticalNormalizedPosition(float pos)
    {
        InitIfNeed();
        m_scrollRect!.verticalNormalizedPosition = pos;
        UpdateAllRowToView();
    }

    /// <summary>Scrolls (tweened) towards the row of the cell, never beyond the ends of the list.</summary>
    public void ScrollVerticalToCell(int cellIndex, float duration)
    {
        InitIfNeed();
        int row = cellIndex / m_columnCount;
        float y = -(m_cellSize.Y + m_padding.top + (m_cellSize.Y + m_spacing.Y) * row - m_padding.bottom);
        m_scrollRect!.ScrollVerticalTo(y, duration, false);
    }

    /// <summary>Tweens the vertical scroll position, replacing the previous such tween.</summary>
    public Tween DOVerticalNormalizedPos(float endValue, float duration)
    {
        m_tweenerDOVerticalNormalizedPos?.Kill();
        m_tweenerDOVerticalNormalizedPos = Tween.To(m_scrollRect!, static s => s.verticalNormalizedPosition,
            static (s, v) => s.verticalNormalizedPosition = v, endValue, duration);
        return m_tweenerDOVerticalNormalizedPos;
    }

    /// <summary>Where a rectangle of the content stands relative to the viewport's top-left corner.</summary>
    public Vector2 GetAnchoredPositionInViewportSpace(RectTransform rectInContent)
    {
        m_rectSyncer!.position = rectInContent.position;
        t_tempAnchoredPosition = m_rectSyncer.anchoredPosition;
        return t_tempAnchoredPosition;
    }

    /// <summary>Sets each row's drawing order to its place in the list.</summary>
    public void UpdateSiblingIndex()
    {
        int k = 0;
        foreach (var row in m_Rows) row.SetSiblingIndex(k++);
    }

    private void OnScrollValueChanged(Vector2 _)
    {
        // Each step moves at most one row per edge; a row never has to travel further than the whole grid.
        int limit = (int)MathF.Ceiling(m_totalCell / (float)Math.Max(1, m_columnCount)) + m_Rows.Count + 1;
        for (int i = 0; i < limit && Recycle(refill: true); i++) { }
        if (m_updateSiblingIndex) UpdateSiblingIndex();
    }

    /// <summary>
    /// One recycling step at each edge. Top: once the second row lies wholly above the view, the first row
    /// goes below the last. Bottom: once the second-to-last row lies wholly below the view, the last row goes
    /// above the first. Positions are read relative to the viewport's top-left corner, so the view's bottom
    /// edge is at minus its height whatever the viewport's pivot. True when a row moved.
    /// </summary>
    private bool Recycle(bool refill)
    {
        if (m_Rows.Count < 2) return false;
        bool moved = false;
        var second = GetAnchoredPositionInViewportSpace(m_Rows.First!.Next!.Value);
        if (second.Y - m_rowSize.Y > 0f)
        {
            var first = m_Rows.First.Value;
            m_Rows.RemoveFirst();
            var last = m_Rows.Last!.Value;
            first.anchoredPosition = new Vector2(last.anchoredPosition.X, last.anchoredPosition.Y - m_rowSize.Y);
            m_Rows.AddLast(first);
            if (refill) UpdateCellValueAtRow(first);
            moved = true;
        }

        var secondToLast = GetAnchoredPositionInViewportSpace(m_Rows.Last!.Previous!.Value);
        if (secondToLast.Y < -Viewport.rect.height)
        {
            var last = m_Rows.Last.Value;
            m_Rows.RemoveLast();
            var first = m_Rows.First!.Value;
            last.anchoredPosition = new Vector2(first.anchoredPosition.X, first.anchoredPosition.Y + m_rowSize.Y);
            m_Rows.AddFirst(last);
            if (refill) UpdateCellValueAtRow(last);
            moved = true;
        }
        return moved;
    }

    protected override void OnDestroy()
    {
        if (m_scrollRect.IsAlive()) m_scrollRect.onValueChanged.RemoveListener(OnScrollValueChanged);
    }
}
