using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace SnapScroll;

/// <summary>
/// The snapping pager that shows only the pages in sight: the first child (the content) of every page but the
/// current one is hidden; while a drag runs, the current page and the one coming into view are shown; a page
/// move shows what it passes over and, at its end, leaves only the current page's content shown.
/// </summary>
public class ScrollSnapRect2 : global::ScrollSnapRect2
{
    protected override void OnPagesLaidOut() => ShowOnly(_currentPage, -1);

    protected override void Start()
    {
        base.Start();
        // The first layout runs before the starting page is set: show that page's content, not page 0's.
        ShowOnly(_currentPage, -1);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        ShowDragPages();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        ShowDragPages();
    }

    /// <summary>The current page and the page coming into view: the nearest, or, while the container still sits on the current page, the neighbour it moves towards.</summary>
    private void ShowDragPages()
    {
        if (_container == null || _pageCount == 0) return;
        int nearest = GetNearestPage();
        int coming = nearest;
        if (nearest == _currentPage)
        {
            var delta = _container.anchoredPosition - _pagePositions[_currentPage];
            float along = _horizontal ? -delta.X : delta.Y;
            if (along > 0) coming = _currentPage + 1;
            else if (along < 0) coming = _currentPage - 1;
        }
        ShowOnly(_currentPage, Math.Clamp(coming, 0, _pageCount - 1));
    }

    protected override void StartPageTween()
    {
        if (_container == null) return;
        var target = _lerpTo;
        _container.KillTweens();
        _container.TweenAnchorPos(target, LerpSeconds).SetEase(Ease.Linear).SetUpdate(true)
            .OnUpdate(ShowPassedPages)
            .OnComplete(() =>
            {
                FinishPageTween(target);
                ShowOnly(_currentPage, -1);
            });
    }

    /// <summary>During a page move: the pages whose span the view overlaps.</summary>
    private void ShowPassedPages()
    {
        if (_container == null) return;
        var position = _container.anchoredPosition;
        for (int i = 0; i < _pageCount; i++)
        {
            float gap = _horizontal ? MathF.Abs(position.X - _pagePositions[i].X) : MathF.Abs(position.Y - _pagePositions[i].Y);
            SetContent(i, i == _currentPage || gap < _fastSwipeThresholdMaxLimit);
        }
    }

    private void ShowOnly(int a, int b)
    {
        for (int i = 0; i < _pageCount; i++) SetContent(i, i == a || i == b);
    }

    private void SetContent(int page, bool shown)
    {
        if (_container == null || page >= _container.childCount) return;
        var p = _container.GetChild(page);
        if (p.childCount == 0) return;
        var content = p.GetChild(0).gameObject;
        if (content.activeSelf != shown) content.SetActive(shown);
    }

    /// <summary>Whether page <paramref name="page"/> shows its content now.</summary>
    public bool IsContentShown(int page) =>
        _container != null && page < _container.childCount && _container.GetChild(page).childCount > 0 &&
        _container.GetChild(page).GetChild(0).gameObject.activeSelf;
}
