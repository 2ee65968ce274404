using Engine;

namespace MirelUlts.UI_Utility;

/// <summary>Switches the page dots from the pager's page-change event: the dot of the current page on, the others off.</summary>
public class ScrollSnapDotController : Behaviour
{
    public List<ScrollSnapDot> _listDots = new();
    public ScrollSnap? _scrollSnap;

    public List<ScrollSnapDot> ListDots => _listDots;
    public ScrollSnap? ScrollSnap => _scrollSnap;

    protected override void Awake()
    {
        if (_scrollSnap.IsAlive()) _scrollSnap.OnPageChangeEvent.AddListener(OnPageChange);
    }

    private void OnPageChange()
    {
        if (!_scrollSnap.IsAlive()) return;
        for (int i = 0; i < _listDots.Count; i++) _listDots[i].Switch(i == _scrollSnap.CurrentPageIndex);
    }
}
