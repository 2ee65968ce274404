using System.Globalization;
using Engine;
using Engine.UI;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The free gift of the daily popup: claimable, then locked behind the data controller's stored count-down
/// (shown as "mm:ss"), claimable again when the count-down has run out or the ladder starts again.
/// </summary>
public class ItemDailyNormal : Behaviour
{
    public DailyPopUp? dailyPopUp;
    public GameObject? btnCountDown;
    public GameObject? btnCanSelect;
    public int value;
    /// <summary>Seconds the gift stays locked after a claim.</summary>
    public int countDown;
    public Text? txtValue;
    public Text? txtCountDown;

    private static DataController? Data => DataController.Instance.IsAlive() ? DataController.Instance : null;

    protected override void OnEnable() => EventManager.TimerStop += ResetItem;

    protected override void OnDisable() => EventManager.TimerStop -= ResetItem;

    public void OnInit(DailyPopUp daily)
    {
        dailyPopUp = daily;
        if (txtValue != null) txtValue.text = "x" + MetaUi.Text(value);
        OnLoad();
    }

    public void OnLoad()
    {
        bool counting = Data?.isStartCount ?? false;
        MetaUi.Show(btnCountDown, counting);
        MetaUi.Show(btnCanSelect, !counting);
    }

    protected override void Update()
    {
        var data = Data;
        if (data == null || !data.isStartCount || txtCountDown == null) return;
        txtCountDown.text = CountDownText(data.countDownItem);
    }

    /// <summary>Whole minutes and seconds, "{0:00}:{1:00}" (65.7 s shows 01:05).</summary>
    public static string CountDownText(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", whole / 60, whole % 60);
    }

    /// <summary>Claims the free coins and locks the gift; nothing while it is locked.</summary>
    public void OnClick()
    {
        var data = Data;
        if (data != null && data.isStartCount) return;
        if (btnCanSelect != null && !btnCanSelect.activeInHierarchy) return;
        RopeUi.TapSound();
        if (data != null)
        {
            data.CountDown = countDown;
            data.IsCount = true;
        }
        MetaUi.Show(btnCountDown, true);
        MetaUi.Show(btnCanSelect, false);
        var home = HomeUI.Instant;
        if (home.IsAlive() && home.notiDailyGift != null) home.notiDailyGift.SetActive(false);
        SessionPref.AddCoin(value);
        var owner = dailyPopUp;
        var effects = EffectController.Instance;
        if (owner == null) return;
        if (!effects.IsAlive() || btnCanSelect == null || owner.txtCoin == null)
        {
            owner.ShowCoin(SessionPref.GetCoin());
            return;
        }
        int step = value / 10;
        effects!.FlyCoinUIEffect(btnCanSelect.transform, owner.txtCoin.transform, 20, 30f, owner.flyLayer ?? owner.transform, null, () =>
        {
            owner.coin += step;
            owner.ShowCoin(SessionPref.GetCoin());
        }, null);
    }

    /// <summary>The count-down has run out (or the ladder starts again): claimable, the count-down off and full again.</summary>
    public void ResetItem()
    {
        MetaUi.Show(btnCountDown, false);
        MetaUi.Show(btnCanSelect, true);
        var data = Data;
        if (data == null) return;
        data.IsCount = false;
        data.CountDown = countDown;
    }
}
