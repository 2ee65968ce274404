using System.Numerics;
using Engine;
using Engine.UI;

namespace RopeGame.Shell.Levels;

/// <summary>
/// The level road of the home: a vertical list of level cells, the stored level at the bottom and the levels
/// to come above it. The player may drag it to look ahead; when the finger lifts it settles back at the bottom.
/// </summary>
public class ScrollViewLevel : Behaviour
{
    public const int CellCount = 1000;
    /// <summary>Levels shown ahead of the stored one: the road snaps back to its bottom, so a finger never reaches further.</summary>
    public const int Ahead = 20;
    public const float Spacing = 150f;

    public GameObject? levelIconPrefab;
    public Transform? levelIconContainer;
    public ScrollRect? scrollRect;
    public ItemLevel[] _items = Array.Empty<ItemLevel>();
    public bool isScrollView;

    protected override void OnEnable()
    {
        if (_items.Length == 0) InitItem();
        LoadItem();
    }

    public void InitItem()
    {
        if (levelIconPrefab == null || levelIconContainer == null) return;
        _items = new ItemLevel[CellCount];
        for (int i = 0; i < CellCount; i++)
        {
            var go = Instantiate(levelIconPrefab, levelIconContainer);
            go.SetActive(true);
            _items[i] = go.GetComponent<ItemLevel>()!;
            _items[i].Init(i);
        }
    }

    /// <summary>Every cell takes its look; the shown ones stand from the bottom up, and the list goes to its bottom.</summary>
    public void LoadItem()
    {
        int level = SessionPref.GetCurrentLevel();
        foreach (var item in _items) item.LoadItem();
        // Cells far ahead of the stored level stay hidden: a thousand live cells would cost every frame.
        for (int i = level + Ahead; i < _items.Length; i++)
            if (i >= 0 && _items[i].gameObject.activeSelf) _items[i].gameObject.SetActive(false);
        if (levelIconContainer is RectTransform content)
        {
            int shown = 0;
            for (int i = 0; i < _items.Length && i < level + Ahead; i++)
            {
                if (i < level) continue;
                ((RectTransform)_items[i].transform).anchoredPosition = new Vector2(0, Spacing / 2f + shown * Spacing);
                shown++;
            }
            content.sizeDelta = new Vector2(content.sizeDelta.X, Math.Max(1, shown) * Spacing);
        }
        ToBottom();
    }

    private void ToBottom()
    {
        if (scrollRect == null) return;
        scrollRect.StopMovement();
        scrollRect.verticalNormalizedPosition = 0f;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) isScrollView = true;
        if (isScrollView && Input.GetMouseButtonUp(0))
        {
            isScrollView = false;
            ToBottom();
        }
    }
}
