using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The hearts screen: the hearts there are, the time to the next one, and one more heart for a rewarded
/// video. It shows without the popup scale-in and does not hold the pins.
/// </summary>
public class PopupHeart : PopupUI
{
    public const string Path = HomeUI.HeartPopupPath;
    public const float CloseSeconds = 0.25f;

    public Text? txtCountHeart;

    private bool _closing;

    protected override void OnEnable()
    {
        ShowCount();
        SessionPref.OnChangeHealth += ShowCount;
    }

    protected override void OnDisable() => SessionPref.OnChangeHealth -= ShowCount;

    private void ShowCount()
    {
        if (!this.IsAlive()) return;
        if (txtCountHeart != null) txtCountHeart.text = SessionPref.GetLifePoint().ToString(CultureInfo.InvariantCulture);
    }

    public void Onclick_GetHert()
    {
        RopeUi.TapSound();
        var ads = CustomAdManager.Instance;
        if (ads.IsAlive()) ads!.ShowRewardAds(Reward, "BuyHert", SessionPref.GetCurrentLevel(), null);
        else Reward();
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.LogProprety("Hear", "Hear,", 1);
    }

    private void Reward()
    {
        SessionPref.AddLifePoint(1, true);
        SessionPref.RemoveLastTimeAddHealh(1);
        if (this.IsAlive()) HidePopup();
    }

    /// <summary>The card shrinks away, then the popup closes; the close is counted at once.</summary>
    public override void HidePopup()
    {
        if (_closing) return;
        _closing = true;
        RopeUi.TapSound();
        var screen = CommonUI.Instance.IsAlive() ? CommonUI.Instance!.nameCurrentScreen : "home";
        FirebaseManager.CHECK_POINT("btn_heart_close", screen);
        if (mainUI == null)
        {
            base.HidePopup();
            return;
        }
        Tween.Kill(mainUI);
        mainUI.TweenScale(Vector3Zero, CloseSeconds).SetEase(Ease.InBack).SetTarget(mainUI).OnComplete(() => base.HidePopup());
    }

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;
}
