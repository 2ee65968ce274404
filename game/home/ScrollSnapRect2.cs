/*
 * Snaps a scroll view to whole pages. Start reads the scroll view's direction, lays out the pages
 * and shows the starting one; from then on drags, buttons and outside callers all go through
 * LerpToPage, which records the target and raises the event, and the next Update starts the tween.
 * SetPage is the direct route, without tween or event, used at the start and after a resize. The
 * list of container positions is shared by all of these, so SetPagePositions must run before any
 * page can be shown.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Turns a scroll view into a snapping pager: its content's children are the pages, laid side by side at the
/// pager's own size. A drag ends on the nearest page, or, for a short quick flick, on the next page in the
/// flick's direction; every move to a page raises <see cref="onPageChangeEvent"/>. Optional previous and next
/// buttons, page selection icons and page dots follow the current page. Flicks are timed in unscaled time.
/// </summary>
public class ScrollSnapRect2 : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, ScrewGame.Screens.IHomePager
{
    /// <summary>
    /// The same for every distance, so a move across two pages runs twice as fast as a move to the
    /// next one.
    /// </summary>
    public const float LerpSeconds = 0.18f;

    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    /// <summary>
    /// Measured in the container's own units. A flick must be longer than this and shorter than one
    /// page.
    /// </summary>
    public int fastSwipeThresholdDistance = 100;
    public GameObject? prevButton;
    public GameObject? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public Transform? pageSelectionIcons;
    public GameObject[] pageDots = Array.Empty<GameObject>();
    public UIEvent onPageChangeEvent = new();

    [NonSerialized] protected int _fastSwipeThresholdMaxLimit;
    [NonSerialized] protected ScrollRect? _scrollRectComponent;
    [NonSerialized] protected RectTransform? _container;
    [NonSerialized] protected bool _horizontal;
    [NonSerialized] protected int _pageCount;
    /// <summary>
    /// The page being shown or moved to: it changes as soon as a move is requested, before the
    /// container arrives.
    /// </summary>
    [NonSerialized] protected int _currentPage;
    /// <summary>
    /// A request for a move, true from LerpToPage until the next Update starts the tween; it is
    /// already false while the tween runs.
    /// </summary>
    [NonSerialized] protected bool _lerp;
    [NonSerialized] protected Vector2 _lerpTo;
    /// <summary>
    /// The container position that shows each page, by page index: the page's own position negated.
    /// </summary>
    [NonSerialized] protected readonly List<Vector2> _pagePositions = new();
    [NonSerialized] protected bool _dragging;
    [NonSerialized] protected float _timeStamp;
    [NonSerialized] protected Vector2 _startPosition;
    [NonSerialized] protected bool _showPageSelection;
    [NonSerialized] protected int _previousPageSelectionIndex = -1;
    [NonSerialized] protected readonly List<Image> _pageSelectionImages = new();
    /// <summary>
    /// The whole-number size used by the last layout; Update compares it with the present size to
    /// notice a resize.
    /// </summary>
    [NonSerialized] private Vector2Int _laidOutSize;
    /// <summary>
    /// Stays false when Start finds no scroll view or content, which keeps Update from laying out
    /// pages that were never counted.
    /// </summary>
    [NonSerialized] private bool _started;

    public int CurrentPageIndex => _currentPage;

    public void AddPageChangeListener(Action onChange) => onPageChangeEvent.AddListener(() => onChange());
    public int PageCount => _pageCount;
    public bool IsLerping => _lerp;
    public IReadOnlyList<Vector2> PagePositions => _pagePositions;
    public RectTransform? Container => _container;

    private readonly record struct Vector2Int(int X, int Y);

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _container = _scrollRectComponent?.content;
        if (_scrollRectComponent == null || _container == null) return;
        // Counted once; children added to the container later are not pages.
        _pageCount = _container.childCount;

        if (_scrollRectComponent.horizontal && !_scrollRectComponent.vertical) _horizontal = true;
        else if (!_scrollRectComponent.horizontal && _scrollRectComponent.vertical) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        // The order matters: SetPage reads the positions worked out here, and SetPageSelection
        // does nothing until InitPageSelection has accepted the icons.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);

        if (nextButton.IsAlive() && nextButton!.GetComponent<Button>() is { } next)
            next.onClick.AddListener(() =>
            {
                // LerpToPage updates the current page at once, so the dots on the next line
                // already get the new page. On the last page the clamp keeps the index where it
                // is.
                LerpToPage(_currentPage + 1);
                SetDots(_currentPage);
            });
        if (prevButton.IsAlive() && prevButton!.GetComponent<Button>() is { } prev)
            prev.onClick.AddListener(() =>
            {
                LerpToPage(_currentPage - 1);
                SetDots(_currentPage);
            });
        _started = true;
    }

    /// <summary>Gives every page the pager's size and works out the container position that shows each.</summary>
    protected void SetPagePositions()
    {
        if (_container == null) return;
        var rect = ((RectTransform)transform).rect;
        int width = (int)rect.width, height = (int)rect.height;
        _laidOutSize = new Vector2Int(width, height);
        // Only the paging direction grows with the page count; the other direction keeps the size
        // the container had.
        int containerWidth = _horizontal ? _pageCount * width : (int)_container.sizeDelta.X;
        int containerHeight = _horizontal ? (int)_container.sizeDelta.Y : _pageCount * height;
        _container.sizeDelta = new Vector2(_horizontal ? containerWidth : _container.sizeDelta.X, _horizontal ? _container.sizeDelta.Y : containerHeight);

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var page = (RectTransform)_container.GetChild(i);
            // Centres the row on the container. Three pages of width 1080 give a row of 3240 and
            // positions -1080, 0 and 1080, hence container positions 1080, 0 and -1080. Vertically
            // the first page is the topmost.
            var position = _horizontal
                ? new Vector2(width / 2 - containerWidth / 2 + i * width, 0)
                : new Vector2(0, containerHeight / 2 - height / 2 - i * height);
            page.sizeDelta = new Vector2(width, height);
            page.anchoredPosition = position;
            _pagePositions.Add(-position);
        }
        // A drag of a full page or more is no flick, and is settled by the nearest page instead.
        _fastSwipeThresholdMaxLimit = _horizontal ? width : height;
        OnPagesLaidOut();
    }

    /// <summary>A step for variants of the pager, after the pages have been laid out.</summary>
    protected virtual void OnPagesLaidOut() { }

    /// <summary>Shows a page at once.</summary>
    public void SetPage(int page)
    {
        // Besides the missing container, this guards the clamp: with no pages its upper bound
        // would be -1, and Math.Clamp throws when the maximum is below the minimum.
        if (_container == null || _pageCount == 0) return;
        page = Math.Clamp(page, 0, _pageCount - 1);
        _container.anchoredPosition = _pagePositions[page];
        _currentPage = page;
        UpdateButtons(page);
        SetDots(page);
    }

    /// <summary>Starts a move to a page (clamped to the pages there are) and raises the page-change event.</summary>
    public void LerpToPage(int page)
    {
        if (_pageCount == 0) return;
        page = Math.Clamp(page, 0, _pageCount - 1);
        _lerpTo = _pagePositions[page];
        _lerp = true;
        // Set before the event, because listeners such as HomePageEvents read CurrentPageIndex to
        // learn the new page.
        _currentPage = page;
        UpdateButtons(page);
        onPageChangeEvent.Invoke();
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    private void UpdateButtons(int page)
    {
        if (nextButton.IsAlive()) nextButton!.SetActive(page < _pageCount - 1);
        if (prevButton.IsAlive()) prevButton!.SetActive(page > 0);
    }

    private void InitPageSelection()
    {
        // The icons are optional: without both sprites the feature stays off silently, while a
        // wrong icon count below switches it off with a warning.
        _showPageSelection = unselectedPage != null && selectedPage != null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons == null || pageSelectionIcons.childCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.childCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).GetComponent<Image>();
            if (image == null)
                Log.Warning("Page selection icon at position " + i.ToString(CultureInfo.InvariantCulture) + " is missing Image component");
            // A missing image is still added, as null, so list index and page index stay equal;
            // SetPageSelection skips the nulls.
            _pageSelectionImages.Add(image!);
        }
    }

    public void SetPageSelection(int page)
    {
        // Called every frame, so an unchanged page returns at once, before any sprite or dot is
        // touched.
        if (page == _previousPageSelectionIndex || !_showPageSelection) return;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count &&
            _pageSelectionImages[_previousPageSelectionIndex] is { } previous)
        {
            previous.sprite = unselectedPage;
            previous.SetNativeSize();
        }
        if (page >= 0 && page < _pageSelectionImages.Count && _pageSelectionImages[page] is { } current)
        {
            current.sprite = selectedPage;
            current.SetNativeSize();
        }
        _previousPageSelectionIndex = page;
        SetDots(page);
    }

    /// <summary>The "current" mark (child 1) of each dot shows only on the dot of that page.</summary>
    public void SetDots(int page)
    {
        for (int k = 0; k < pageDots.Length; k++)
        {
            var dot = pageDots[k];
            // A dot that is gone or has fewer than two children has no mark to switch and is
            // passed over.
            if (!dot.IsAlive() || dot.transform.childCount < 2) continue;
            dot.transform.GetChild(1).gameObject.SetActive(k == page);
        }
    }

    /// <summary>The page whose position is nearest to the container's; the first of equals wins.</summary>
    public int GetNearestPage()
    {
        if (_container == null || _pagePositions.Count == 0) return 0;
        var position = _container.anchoredPosition;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(position, _pagePositions[i]);
            // The strict comparison lets the lower index win a tie. With positions 1080, 0 and
            // -1080, a container at 500 is nearest to page 1, and at exactly 540 the result is
            // page 0.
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
        // A new window shape gives the pages a new size: lay them out again on the page shown.
        if (_started && _container != null)
        {
            var rect = ((RectTransform)transform).rect;
            if ((int)rect.width != _laidOutSize.X || (int)rect.height != _laidOutSize.Y)
            {
                // A running or pending move aims at a position from the old size, so both are
                // dropped. Nothing is lost, as the current page is already the move's target and
                // SetPage shows it at once.
                _container.KillTweens();
                _lerp = false;
                SetPagePositions();
                SetPage(_currentPage);
            }
        }
        if (_lerp)
        {
            _lerp = false;
            StartPageTween();
        }
        // Judged by where the container is, so the icons change about halfway through a slide or
        // drag, not when it is requested.
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    /// <summary>Moves the container to the pending page position; the end sets it exactly and stops the scroll view.</summary>
    protected virtual void StartPageTween()
    {
        if (_container == null) return;
        // A local copy, so that the completion callback keeps its own target even if a later
        // request changes the field.
        var target = _lerpTo;
        _container.KillTweens();
        _container.TweenAnchorPos(target, LerpSeconds).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => FinishPageTween(target));
    }

    protected void FinishPageTween(Vector2 target)
    {
        if (_container == null) return;
        _container.KillTweens();
        // Clears any speed left in the scroll view, which could otherwise push the container off
        // the page.
        if (_scrollRectComponent != null) _scrollRectComponent.velocity = Vector2.Zero;
        _container.anchoredPosition = target;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Cleared so that the first OnDrag of this gesture takes a new start time and position.
        _dragging = false;
        _lerp = false;
        // A drag takes over from a page move still running.
        _container?.KillTweens();
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = Time.unscaledTime;
            _startPosition = _container?.anchoredPosition ?? Vector2.Zero;
        }
        else if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (_container == null) return;
        var position = _container.anchoredPosition;
        // Positive means towards the next page in both directions: dragging left lowers the
        // container's X, dragging up raises its Y.
        float difference = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        // With the default limits, 150 units in 0.2 seconds turn the page although the old one is
        // still nearest; the same distance in 0.5 seconds slides back. Either way LerpToPage runs,
        // so listeners also hear of a drag that ends on the page it began on.
        if (Time.unscaledTime - _timeStamp < fastSwipeThresholdTime &&
            MathF.Abs(difference) > fastSwipeThresholdDistance && MathF.Abs(difference) < _fastSwipeThresholdMaxLimit)
        {
            LerpToPage(difference > 0 ? _currentPage + 1 : _currentPage - 1);
            SetDots(_currentPage);
        }
        else LerpToPage(GetNearestPage());
        _dragging = false;
    }
}
