using Engine;
using Platform.Analytics;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The time-out screen's offer: 45 more seconds of the same level for coins (after the interstitial gate),
/// or give up and go home. With too few coins the coin store opens over it and nothing is taken.
/// Giving up costs a heart, as leaving a level through the settings does.
/// </summary>
public class LosePopup : PopupUI
{
    public const string Path = GameManager.TimeOutPopupPath;
    public const float ExtraSeconds = 45f;

    public int price = 950;

    private bool _done;

    public void OnClickAddTime()
    {
        RopeUi.TapSound();
        if (SessionPref.GetCoin() < price)
        {
            OpenCoinStore();
        }
        else
        {
            var ads = CustomAdManager.Instance;
            void Continue()
            {
                if (_done || !this.IsAlive()) return;
                BuyTime();
                SessionPref.SubCoin(price);
            }
            if (ads.IsAlive()) ads!.ShowInterAds(Continue, "Continue_AddTime", SessionPref.GetCurrentLevel());
            else Continue();
        }
        AnalyticsClient.LogEvent("INTER_POPUP_CONTINUE_TIMEOUT");
    }

    /// <summary>The coin store ("GOLD") opens above this screen, with its not-enough note hidden.</summary>
    public static void OpenCoinStore()
    {
        var popups = PopupManager.Instance;
        if (!popups.IsAlive()) return;
        var shop = popups!.ShowPopup(MainMenu.ShopPopupPath);
        if (shop == null) return;
        var store = shop as IShopPopup ?? shop.GetComponent<IShopPopup>();
        if (store != null) store.NameShop = "GOLD";
        var note = shop as IShopNotice ?? shop.GetComponent<IShopNotice>();
        note?.NotiEnought(false);
    }

    /// <summary>The level goes on with 45 more seconds on its timer, running.</summary>
    public void BuyTime()
    {
        _done = true;
        HidePopup();
        var gm = GameManager.Instance;
        if (gm.IsAlive())
        {
            gm!.state = GameState.PLAYING;
            gm.IsLost = false;
            gm.isDrag = false;
            gm.isRevived = true;
            gm.isGameover = false;
            gm.playTime = true;
        }
        var board = MapController.Instance;
        if (board.IsAlive()) board!.totalSecond += ExtraSeconds;
        var hud = GameplayCanvasController.Instance;
        if (hud.IsAlive())
        {
            if (board.IsAlive()) hud!.SetShowTimer(board!.totalSecond);
            hud!.ShowPopUp(true);
        }
    }

    /// <summary>Gives up: after the interstitial gate the home shows again and a heart is taken.</summary>
    public void OnClickClose()
    {
        RopeUi.TapSound();
        var ads = CustomAdManager.Instance;
        void GiveUp()
        {
            if (_done) return;
            _done = true;
            // A heart already spent on a retry of this level is not taken twice into the negative.
            if (SessionPref.GetLifePoint() > 0) SessionPref.SubLifePoint(1);
            if (CommonUI.Instance.IsAlive()) CommonUI.Instance!.BackHomeFromGameplay();
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
        }
        if (ads.IsAlive()) ads!.ShowInterAds(GiveUp, "Continue_LosePopUp", SessionPref.GetCurrentLevel());
        else GiveUp();
    }
}
