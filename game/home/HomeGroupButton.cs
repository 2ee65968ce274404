using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The home's tab bar: one button per pager page (shop, home, league). A tap turns the pager to that page and
/// slides the highlight under the tab, whose icon rises while the others rest.
/// </summary>
public class HomeGroupButton : SingletonBehaviour<HomeGroupButton>
{
    public const float SlideSeconds = 0.1f;
    public const float IconRestY = -6.6f;
    public const float IconRaisedY = 64f;

    public Button? _shopButton;
    public Button? _homeButton;
    public Button? _leagueButton;
    public ScrollSnapRect2? _scrollSnap;
    public Image? _buttonOn;
    public GameObject[] _buttonTxts = Array.Empty<GameObject>();
    public GameObject[] _buttonIconOn = Array.Empty<GameObject>();
    public GameObject[] _buttonIconOff = Array.Empty<GameObject>();
    public int _preIndex = 10;

    public int PreIndex => _preIndex;

    [NonSerialized] private Action<int>? _turnTo;

    /// <summary>While the tab bar is up, the screens that turn the home pager (out of lives, short of coins) turn it through here.</summary>
    protected override void OnEnable()
    {
        _turnTo ??= ButtonClick;
        ScrewGame.Screens.HomePagerLink.TurnTo = _turnTo;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(ScrewGame.Screens.HomePagerLink.TurnTo, _turnTo)) ScrewGame.Screens.HomePagerLink.TurnTo = null;
    }

    protected override void Start()
    {
        _shopButton?.onClick.AddListener(() => ButtonClick(0));
        _homeButton?.onClick.AddListener(() => ButtonClick(1));
        _leagueButton?.onClick.AddListener(() => ButtonClick(2));
    }

    public void ButtonClick(int page)
    {
        _scrollSnap?.LerpToPage(page);
        ChangeButtonState(page);
    }

    /// <summary>Highlights a tab without moving the pager.</summary>
    public void ChangeButtonState(int page)
    {
        for (int k = 0; k < 3; k++)
        {
            SetActive(_buttonTxts, k, k == page);
            SetActive(_buttonIconOn, k, k == page);
            SetActive(_buttonIconOff, k, k != page);
        }
        if (page < 0 || page > 2 || page == _preIndex) return;
        _preIndex = page;
        var button = page switch { 0 => _shopButton, 1 => _homeButton, _ => _leagueButton };
        if (_buttonOn != null && button != null)
        {
            var highlight = _buttonOn.rectTransform;
            highlight.SetParent(button.transform, worldPositionStays: true);
            highlight.KillTweens();
            highlight.TweenAnchorPosX(0f, SlideSeconds).SetEase(Ease.Linear);
            highlight.SetAsFirstSibling();
        }
        if (page < _buttonIconOn.Length && _buttonIconOn[page].IsAlive() && _buttonIconOn[page].transform is RectTransform icon)
        {
            icon.KillTweens();
            icon.anchoredPosition = new Vector2(icon.anchoredPosition.X, IconRestY);
            icon.TweenAnchorPosY(IconRaisedY, SlideSeconds).SetEase(Ease.Linear);
        }
    }

    /// <summary>Highlights the pager's current page (bound to the pager's page-change event).</summary>
    public void CheckButtonIndex()
    {
        if (_scrollSnap != null) ChangeButtonState(_scrollSnap.CurrentPageIndex);
    }

    private static void SetActive(GameObject[] list, int k, bool active)
    {
        if (k < list.Length && list[k].IsAlive() && list[k].activeSelf != active) list[k].SetActive(active);
    }
}
