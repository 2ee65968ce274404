using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace MirelUlts.UI_Utility;

/// <summary>
/// Turns the scroll view on its object into a pager: every child of the content is one page of the
/// view's size, in a row or a column. After a drag the content eases to the nearest page, or exactly one
/// page on when the drag was a quick swipe; optional previous and next buttons step through the pages and
/// hide at the ends; <see cref="OnPageChangeEvent"/> is raised on every change. The owner calls
/// <see cref="InitStart"/> once; until then the pager does nothing. It lays itself out again two frames
/// after every camera change on the event bus.
/// </summary>
public class ScrollSnap : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Set on the scene object.
    public bool _canLerp = true;
    /// <summary>The page shown after every layout.</summary>
    public int _startingPage;
    /// <summary>A quick swipe lasts less than this many seconds of real time...</summary>
    public float _fastSwipeThresholdTime = 0.3f;
    /// <summary>...and moves more than this many units...</summary>
    public int _fastSwipeThresholdDistance = 100;
    /// <summary>Share of the remaining way eased per second.</summary>
    public float _decelerationRate = 10f;
    public Button? _prevButton;
    public Button? _nextButton;
    /// <summary>Pages in a row (true) or a column (false).</summary>
    public bool _horizontal;
    public UIEvent _onPageChangeEvent = new();

    /// <summary>...and less than this many (the page size, set by the layout).</summary>
    [NonSerialized] private int _fastSwipeThresholdMaxLimit;
    [NonSerialized] private ScrollRect? _scrollRectComponent;
    [NonSerialized] private RectTransform? _scrollRectRect;
    [NonSerialized] private RectTransform? _container;
    [NonSerialized] private int _pageCount;
    [NonSerialized] private int _currentPage;
    [NonSerialized] private bool _lerping;
    [NonSerialized] private Vector2 _lerpTo;
    [NonSerialized] private readonly List<Vector2> _pagePositions = new();
    [NonSerialized] private bool _dragging;
    [NonSerialized] private float _timeStamp;
    [NonSerialized] private Vector2 _startPosition;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public UIEvent OnPageChangeEvent => _onPageChangeEvent;
    public int CurrentPageIndex => _currentPage;
    public int PageCount => _pageCount;
    public bool CanLerp { get => _canLerp; set => _canLerp = value; }

    /// <summary>The content position that shows each page, in child order.</summary>
    internal IReadOnlyList<Vector2> PagePositions => _pagePositions;

    /// <summary>The page size along the pager's axis: a drag this long or longer is never a quick swipe.</summary>
    internal int FastSwipeThresholdMaxLimit => _fastSwipeThresholdMaxLimit;

    /// <summary>Whether the content is easing towards a page.</summary>
    internal bool Lerping => _lerping;

    // ---- set-up and layout --------------------------------------------------------------------

    /// <summary>Takes the scroll view, the view rect and the content, wires the buttons and lays the pages out.</summary>
    public void InitStart()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        if (_scrollRectComponent == null) return;
        _scrollRectRect = transform as RectTransform;
        _container = _scrollRectComponent.content;
        if (_container != null)
        {
            _container.anchorMin = Centre;
            _container.anchorMax = Centre;
        }
        _lerping = false;
        _nextButton?.onClick.AddListener(NextScreen);
        _prevButton?.onClick.AddListener(PreviousScreen);
        ReInit();
    }

    /// <summary>Counts the pages, lays them out at the view's size and shows <see cref="_startingPage"/>.</summary>
    public void ReInit()
    {
        if (_scrollRectComponent == null || !_container.IsAlive() || !_scrollRectRect.IsAlive()) return;
        _pageCount = _container.childCount;
        for (int i = 0; i < _pageCount; i++)
            if (_container.GetChild(i) is RectTransform page) page.anchorMin = page.anchorMax = Centre;

        int w = (int)_scrollRectRect.rect.width;
        int h = (int)_scrollRectRect.rect.height;
        var size = _container.rect.size;
        if (_horizontal)
        {
            _container.sizeDelta = new Vector2(w * _pageCount, (int)size.Y);
            _fastSwipeThresholdMaxLimit = w;
        }
        else
        {
            _container.sizeDelta = new Vector2((int)size.X, h * _pageCount);
            _fastSwipeThresholdMaxLimit = h;
        }

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var position = _horizontal
                ? new Vector2(w / 2 + i * w - w * _pageCount * 0.5f, 0f)
                : new Vector2(0f, h * _pageCount / 2 - h / 2 - i * h);
            if (_container.GetChild(i) is RectTransform page)
            {
                page.anchoredPosition = position;
                page.sizeDelta = new Vector2(w, h);
            }
            _pagePositions.Add(-position);
        }
        SetPage(_startingPage);
    }

    /// <summary>Shows a page at once (no easing, no clamping).</summary>
    private void SetPage(int aPageIndex)
    {
        // With no such page there is nothing to show; the index and the buttons follow all the same.
        if (aPageIndex >= 0 && aPageIndex < _pagePositions.Count) _container!.anchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
        SetButtons(aPageIndex);
        _onPageChangeEvent.Invoke();
    }

    private void SetButtons(int aPageIndex)
    {
        _nextButton?.gameObject.SetActive(aPageIndex < _pageCount - 1);
        _prevButton?.gameObject.SetActive(aPageIndex > 0);
    }

    // ---- paging -------------------------------------------------------------------------------

    /// <summary>Eases to a page (clamped to the pages there are); the change event is raised also when the page stays.</summary>
    public void LerpToPage(int aPageIndex)
    {
        aPageIndex = Math.Max(0, Math.Min(aPageIndex, _pageCount - 1));
        if (aPageIndex < _pagePositions.Count)
        {
            _lerpTo = _pagePositions[aPageIndex];
            _lerping = true;
        }
        _currentPage = aPageIndex;
        SetButtons(aPageIndex);
        _onPageChangeEvent.Invoke();
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>The page whose position is nearest to the content's; the earlier one on a tie, the current one when there are none.</summary>
    private int GetNearestPage()
    {
        var current = _container!.anchoredPosition;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(current, _pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    protected override void Update()
    {
        if (!_canLerp || !_lerping || !_container.IsAlive()) return;
        float t = Math.Clamp(_decelerationRate * Time.unscaledDeltaTime, 0f, 1f);
        var position = _container.anchoredPosition;
        position += t * (_lerpTo - position);
        _container.anchoredPosition = position;
        if (Vector2.Distance(position, _lerpTo) < 1f)
        {
            _container.anchoredPosition = _lerpTo;
            _lerping = false;
            if (_scrollRectComponent != null) _scrollRectComponent.velocity = Vector2.Zero;
        }
    }

    // ---- dragging -----------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = false;
        _lerping = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragging || !_container.IsAlive()) return;
        _dragging = true;
        _timeStamp = Time.realtimeSinceStartup;
        _startPosition = _container.anchoredPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_container.IsAlive()) return;
        var current = _container.anchoredPosition;
        float d = _horizontal ? _startPosition.X - current.X : current.Y - _startPosition.Y;
        bool quickSwipe = Time.realtimeSinceStartup - _timeStamp < _fastSwipeThresholdTime
            && MathF.Abs(d) > _fastSwipeThresholdDistance
            && MathF.Abs(d) < _fastSwipeThresholdMaxLimit;
        LerpToPage(quickSwipe ? (d > 0f ? _currentPage + 1 : _currentPage - 1) : GetNearestPage());
        _dragging = false;
    }

    // ---- layout events ------------------------------------------------------------------------

    protected override void OnEnable()
    {
        ReInit();
        this.RegisterListener(EventID.ChangeCamera, OnChangeCamera);
    }

    protected override void OnDisable() => this.RemoveListener(EventID.ChangeCamera, OnChangeCamera);

    private void OnChangeCamera(Component sender, object[]? args) => StartCoroutine(ReInitLater());

    private IEnumerator ReInitLater()
    {
        yield return null;
        yield return null;
        ReInit();
    }
}
