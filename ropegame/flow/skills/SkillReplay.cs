/*
 * Sets the replay button's lock from the stored level when it starts and, on a tap, restarts the
 * level, through an interstitial if the ad manager is alive.
 */
using Engine;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Skills;

/// <summary>The replay booster: during play it restarts the level after the interstitial gate, spending nothing.</summary>
public class SkillReplay : Skill
{
    /// <summary>
    /// Replaces the base set-up, so the stored flag and the booster count are not read and no
    /// unlock screen opens.
    /// </summary>
    protected override void SetUp() => OnLoadSkill();

    public virtual void OnLoadSkill()
    {
        if (SessionPref.GetCurrentLevel() < levelUnLock)
        {
            Unlock = false;
            SetActive(objBuyItem, false);
            SetActive(objCount, false);
            SetActive(objLock, true);
        }
        else
        {
            Unlock = true;
            SetActive(objLock, false);
            SetActive(objCount, false);
        }
    }

    public void OnClick_Replay()
    {
        // Raised before the checks below, so a cut waiting on this event is made even if no
        // restart follows.
        EventManager.OnDoneAnim();
        var gm = GameManager.Instance;
        if (!gm.IsAlive() || gm!.isGameover) return;
        RopeUi.TapSound();
        if (gm.blockByOutOfMove || gm.state != GameState.PLAYING || gm.isGameover) return;
        var ads = CustomAdManager.Instance;
        if (ads.IsAlive()) ads!.ShowInterAds(ReloadLevel, "ClickReplay", SessionPref.GetCurrentLevel());
        else ReloadLevel();
    }

    public static void ReloadLevel() => LevelScene.Reload();
}
