using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using _Tollivar.Scripts.UI;

namespace ScrewGame.Home;

/// <summary>
/// What the home does when the pager turns: the counters hide on the league page, and the first visit to the
/// league page while the league is open clears the league's notification dot for good.
/// </summary>
public class HomePageEvents : Behaviour
{
    public const int LeaguePage = 2;

    public ScrollSnapRect2? _scrollSnap;
    public GameObject? _currencyBar;

    protected override void Awake() => _scrollSnap?.onPageChangeEvent.AddListener(OnPageChanged);

    protected override void OnDestroy() => _scrollSnap?.onPageChangeEvent.RemoveListener(OnPageChanged);

    public void OnPageChanged()
    {
        if (_scrollSnap == null) return;
        bool league = _scrollSnap.CurrentPageIndex == LeaguePage;
        if (_currencyBar.IsAlive()) _currencyBar!.SetActive(!league);
        if (!league) return;
        if (ChallengeInfo.IsUnlocked && GameData.IsInstanceValid()) GameData.Instance.MustNotiChallenge = false;
        if (HomeMenu.IsInstanceValid()) HomeMenu.Instance.CheckNotiChallenge();
    }
}
