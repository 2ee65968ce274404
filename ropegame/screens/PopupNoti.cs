using Engine;
using Engine.UI;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The rope game's confirmation: a title, a text (the caption of its action button) and one action. The
/// level stops while it is open. Going on costs a heart (none with unlimited hearts); with no heart left the
/// player is sent home instead and nothing runs.
/// </summary>
public class PopupNoti : PopupUI
{
    public const string Path = "Prefabs/UI/PopupNoti";

    public Text? txtConten;
    public Text? title;
    public Button? btn;
    public Action? action;

    protected override void OnEnable()
    {
        base.OnEnable();
        Time.timeScale = 0f;
    }

    public void Init(string texxt, Action? onAction, string titleText)
    {
        if (txtConten != null) txtConten.text = texxt;
        if (title != null) title.text = titleText;
        action = onAction;
    }

    public void Retry()
    {
        RopeUi.TapSound();
        if (SessionPref.IsInfiniteHeart())
        {
            HidePopup();
            action?.Invoke();
        }
        else if (SessionPref.GetLifePoint() <= 0)
        {
            Time.timeScale = 1f;
            if (CommonUI.Instance.IsAlive()) CommonUI.Instance!.BackHomeFromGameplay();
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
        }
        else
        {
            HidePopup();
            action?.Invoke();
            SessionPref.SubLifePoint(1);
        }
    }

    public void Close()
    {
        RopeUi.TapSound();
        HidePopup();
    }
}
