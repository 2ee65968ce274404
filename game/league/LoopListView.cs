using System.Numerics;
using Engine;
using Engine.UI;

namespace ScrewGame.League;

/// <summary>
/// A vertical list over a scroll view that keeps only the rows in sight. Each row is asked of a factory when
/// its index scrolls into view; the factory takes a row made from one of the named templates
/// (<see cref="NewListViewItem"/>) and fills it. A row that leaves the view goes back to its template's pool,
/// keeping its last place, and is handed out again for another index. Rows may differ in height: an index not
/// yet made counts with the height of the first template until its row is made.
/// </summary>
public class LoopListView : Behaviour
{
    /// <summary>The scroll view the list lives in; its content holds the rows.</summary>
    public ScrollRect? _scrollRect;

    /// <summary>The row templates, by their object names (kept hidden).</summary>
    public List<LoopListViewItem> _templates = new();

    public float _paddingTop;
    public float _paddingBottom;
    public float _spacing;

    [NonSerialized] private Func<LoopListView, int, LoopListViewItem?>? _onGetItemByIndex;
    [NonSerialized] private int _itemTotalCount;
    [NonSerialized] private bool _inited;
    [NonSerialized] private readonly List<LoopListViewItem> _shown = new();
    [NonSerialized] private readonly Dictionary<string, Stack<LoopListViewItem>> _pool = new();
    [NonSerialized] private readonly List<float> _sizes = new();
    [NonSerialized] private readonly List<float> _starts = new();

    public ScrollRect? ScrollRect => _scrollRect;
    public int ItemTotalCount => _itemTotalCount;
    public int ShownItemCount => _shown.Count;
    public bool ListViewInited => _inited;

    private RectTransform? Content => _scrollRect != null ? _scrollRect.content : null;

    /// <summary>The rows in sight, top to bottom.</summary>
    public LoopListViewItem? GetShownItemByIndex(int i) => i >= 0 && i < _shown.Count ? _shown[i] : null;

    /// <summary>The shown row of a list index, or null when that index is not in sight.</summary>
    public LoopListViewItem? GetShownItemByItemIndex(int index)
    {
        int at = ShownPlace(index);
        return at < _shown.Count && _shown[at].ItemIndex == index ? _shown[at] : null;
    }

    /// <summary>Where the row of that item stands, or would stand, in the shown rows (kept in item order); made for every frame, so no lambda.</summary>
    private int ShownPlace(int index)
    {
        int at = 0;
        while (at < _shown.Count && _shown[at].ItemIndex < index) at++;
        return at;
    }

    /// <summary>Starts the list with <paramref name="itemTotalCount"/> rows and the factory that makes them.</summary>
    public void InitListView(int itemTotalCount, Func<LoopListView, int, LoopListViewItem?> onGetItemByIndex)
    {
        _onGetItemByIndex = onGetItemByIndex;
        foreach (var t in _templates)
            if (t.IsAlive()) t.gameObject.SetActive(false);
        _inited = true;
        SetListItemCount(itemTotalCount);
    }

    /// <summary>Changes the number of rows; every row shown is asked for again.</summary>
    public void SetListItemCount(int itemCount)
    {
        _itemTotalCount = Math.Max(0, itemCount);
        foreach (var row in _shown.ToArray()) Recycle(row);
        _shown.Clear();
        float fallback = DefaultSize;
        while (_sizes.Count < _itemTotalCount) _sizes.Add(fallback);
        if (_sizes.Count > _itemTotalCount) _sizes.RemoveRange(_itemTotalCount, _sizes.Count - _itemTotalCount);
        Layout();
        UpdateListView();
    }

    /// <summary>Asks the factory again for every row in sight.</summary>
    public void RefreshAllShownItem() => SetListItemCount(_itemTotalCount);

    /// <summary>A row made from the template of that name: a pooled one when there is one, else a new copy. Null for an unknown name.</summary>
    public LoopListViewItem? NewListViewItem(string itemPrefabName)
    {
        if (_pool.TryGetValue(itemPrefabName, out var stack))
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                if (pooled.IsAlive()) return pooled;
            }
        var template = _templates.Find(t => t.IsAlive() && t.name == itemPrefabName);
        var content = Content;
        if (template == null || content == null)
        {
            Log.Error($"LoopListView: no row template \"{itemPrefabName}\"");
            return null;
        }
        var row = Instantiate(template, content);
        row.name = itemPrefabName;
        row.ItemPrefabName = itemPrefabName;
        row.ParentListView = this;
        return row;
    }

    /// <summary>Scrolls so that the row of <paramref name="index"/> sits <paramref name="offset"/> below the view's top.</summary>
    public void MovePanelToItemIndex(int index, float offset)
    {
        var content = Content;
        if (content == null || _itemTotalCount == 0) return;
        index = Math.Clamp(index, 0, _itemTotalCount - 1);
        float max = MathF.Max(0f, content.rect.height - ViewHeight);
        float y = Math.Clamp(_starts[index] - offset, 0f, max);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        _scrollRect!.StopMovement();
        UpdateListView();
    }

    private float DefaultSize => _templates.Find(t => t.IsAlive()) is { } t ? t.ItemSize : 100f;

    private float ViewHeight
    {
        get
        {
            if (_scrollRect == null) return 0f;
            var view = _scrollRect.viewport ?? (RectTransform)_scrollRect.transform;
            return view.rect.height;
        }
    }

    protected override void LateUpdate() => UpdateListView();

    /// <summary>Puts back the rows that left the view and asks for the rows that came into it.</summary>
    public void UpdateListView()
    {
        var content = Content;
        if (!_inited || content == null || _onGetItemByIndex == null) return;
        float margin = DefaultSize;
        float top = content.anchoredPosition.Y - margin, bottom = content.anchoredPosition.Y + ViewHeight + margin;

        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var row = _shown[i];
            if (!row.IsAlive()) { _shown.RemoveAt(i); continue; }
            int k = row.ItemIndex;
            if (k >= _itemTotalCount || _starts[k] + _sizes[k] < top || _starts[k] > bottom)
            {
                _shown.RemoveAt(i);
                Recycle(row);
            }
        }

        bool resized = false;
        for (int k = 0; k < _itemTotalCount; k++)
        {
            if (_starts[k] + _sizes[k] < top) continue;
            if (_starts[k] > bottom) break;
            int place = ShownPlace(k);
            if (place < _shown.Count && _shown[place].ItemIndex == k) continue;
            var row = _onGetItemByIndex(this, k);
            if (row == null) continue;
            row.ItemIndex = k;
            row.ParentListView = this;
            if (row.transform.parent != content) row.transform.SetParent(content, false);
            if (!row.gameObject.activeSelf) row.gameObject.SetActive(true);
            _shown.Insert(place, row);
            float size = row.ItemSize;
            if (MathF.Abs(size - _sizes[k]) > 0.01f)
            {
                _sizes[k] = size;
                resized = true;
            }
            Place(row);
        }
        if (resized)
        {
            Layout();
            foreach (var row in _shown) Place(row);
        }
    }

    private void Recycle(LoopListViewItem row)
    {
        row.ItemIndex = -1;
        row.gameObject.SetActive(false);
        if (!_pool.TryGetValue(row.ItemPrefabName, out var stack)) _pool[row.ItemPrefabName] = stack = new Stack<LoopListViewItem>();
        if (!stack.Contains(row)) stack.Push(row);
    }

    /// <summary>Works out where each row starts and sizes the content to hold them all.</summary>
    private void Layout()
    {
        _starts.Clear();
        float y = _paddingTop;
        for (int k = 0; k < _itemTotalCount; k++)
        {
            _starts.Add(y);
            y += _sizes[k] + (k < _itemTotalCount - 1 ? _spacing : 0f);
        }
        var content = Content;
        if (content == null) return;
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, y + _paddingBottom);
    }

    private void Place(LoopListViewItem row)
    {
        var rt = row.CachedRectTransform;
        rt.anchorMin = new Vector2(0.5f, 1f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        float h = _sizes[row.ItemIndex];
        rt.anchoredPosition = new Vector2(0f, -(_starts[row.ItemIndex] + (1f - rt.pivot.Y) * h));
    }
}
