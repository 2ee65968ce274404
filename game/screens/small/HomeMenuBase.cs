using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;

namespace ScrewGame.Screens;

/// <summary>What the home screen base needs of the home pager: its current page and its page-change event.</summary>
public interface IHomePager
{
    int CurrentPageIndex { get; }

    /// <summary>Calls <paramref name="onChange"/> on every move to a page.</summary>
    void AddPageChangeListener(Action onChange);
}

/// <summary>
/// The base of the home screen. It follows the home pager (shop 0, home 1, league 2): on the league page the
/// currency bar hides, the league's notice is cleared once the league is open and the home screen checks its
/// league badge; on the other pages the currency bar shows.
/// </summary>
public class HomeMenuBase : SingletonUI<HomeMenuBase>
{
    public const int LeaguePage = 2;

    public IHomePager? _scrollSnap;

    protected override void Awake()
    {
        base.Awake();
        _scrollSnap?.AddPageChangeListener(OnPageChange);
    }

    public void OnPageChange()
    {
        if (_scrollSnap == null) return;
        bool league = _scrollSnap.CurrentPageIndex == LeaguePage;
        if (CurrencyManager.IsInstanceValid()) CurrencyManager.Instance.gameObject.SetActive(!league);
        if (!league) return;
        if (LeagueLink.IsUnlocked) GameData.Instance.MustNotiChallenge = false;
        CheckNotiChallenge();
    }

    /// <summary>The home screen's league badge check (the home screen overrides it).</summary>
    public virtual void CheckNotiChallenge() { }
}
