using Engine;
using Engine.UI;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// One gift of the daily ladder: locked until the gift before it is claimed, then claimable for a rewarded
/// video, then done. Its state is stored under "isCanSelect" + index and "isDone" + index. A gift pays once:
/// a second tap while its video plays, or a reward that arrives for a gift already done, pays nothing.
/// </summary>
public class ItemDailyAds : Behaviour
{
    public bool isDone;
    public bool isCanSelect;
    public Image? imgDone;
    public Sprite? _spriteOn;
    public Sprite? _spriteOff;
    public DailyPopUp? dailyPop;
    public GameObject? btnCantSelect;
    public GameObject? btnSelect;
    public GameObject? btnDone;
    public int value;
    public Text? txtValue;
    public int index;

    private bool _pending;

    public bool IsCanSelect
    {
        get => isCanSelect;
        set
        {
            isCanSelect = value;
            PlayerPrefs.SetInt("isCanSelect" + MetaUi.Text(index), value ? 1 : 0);
        }
    }

    public bool IsDone
    {
        get => isDone;
        set
        {
            isDone = value;
            PlayerPrefs.SetInt("isDone" + MetaUi.Text(index), value ? 1 : 0);
        }
    }

    public void OnInit(DailyPopUp daily, int i)
    {
        index = i;
        dailyPop = daily;
        if (txtValue != null) txtValue.text = "x" + MetaUi.Text(value);
        isCanSelect = PlayerPrefs.GetInt("isCanSelect" + MetaUi.Text(i), 0) == 1;
        isDone = PlayerPrefs.GetInt("isDone" + MetaUi.Text(i), 0) == 1;
    }

    public void OnLoad()
    {
        if (isCanSelect)
        {
            Look(done: isDone, select: !isDone, locked: false);
            if (imgDone != null) imgDone.sprite = _spriteOn;
        }
        else
        {
            Look(done: false, select: false, locked: true);
            if (imgDone != null) imgDone.sprite = _spriteOff;
        }
    }

    private void Look(bool done, bool select, bool locked)
    {
        MetaUi.Show(btnDone, done);
        MetaUi.Show(btnSelect, select);
        MetaUi.Show(btnCantSelect, locked);
    }

    /// <summary>Claims the gift for a rewarded video.</summary>
    public void OnClick_Claim()
    {
        if (_pending || isDone || !isCanSelect) return;
        RopeUi.TapSound();
        var ads = CustomAdManager.Instance;
        _pending = true;
        if (!ads.IsAlive()) Reward();
        else if (!ads!.ShowRewardAds(Reward, "", 0, null)) _pending = false;
    }

    private void Reward()
    {
        _pending = false;
        if (!this.IsAlive() || isDone || dailyPop == null) return;
        if (dailyPop.index < dailyPop.lstItem.Count) dailyPop.Index = dailyPop.index + 1;
        IsCanSelect = true;
        IsDone = true;
        if (imgDone != null) imgDone.sprite = _spriteOn;
        dailyPop.OnClick_Item();
        SessionPref.AddCoin(value);
        var effects = EffectController.Instance;
        var owner = dailyPop;
        if (!effects.IsAlive() || btnSelect == null || owner.txtCoin == null)
        {
            owner.ShowCoin(SessionPref.GetCoin());
            return;
        }
        int step = value / 20;
        effects!.FlyCoinUIEffect(btnSelect.transform, owner.txtCoin.transform, 20, 30f, owner.flyLayer ?? owner.transform, null, () =>
        {
            owner.coin += step;
            owner.ShowCoin(SessionPref.GetCoin());
        }, null);
    }

    public void ResetItem()
    {
        Look(done: false, select: false, locked: true);
        IsCanSelect = false;
        IsDone = false;
        if (imgDone != null) imgDone.sprite = _spriteOff;
    }

    /// <summary>The claimed look.</summary>
    public void ItemDone()
    {
        MetaUi.Show(btnSelect, false);
        MetaUi.Show(btnDone, true);
    }

    /// <summary>The claimable look.</summary>
    public void CanSelect()
    {
        MetaUi.Show(btnCantSelect, false);
        MetaUi.Show(btnSelect, true);
    }

    /// <summary>The claim without a video (a test shortcut; nothing calls it).</summary>
    public void Claim_Editor() => Reward();
}
