using Engine;
using Engine.Tweening;
using Engine.UI;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The rope home's daily gifts: a ladder of coin gifts, each claimed for a rewarded video in turn, and one free
/// gift that then locks behind a count-down. The ladder starts again every 12 hours (the data controller's
/// reset, which reaches an open popup); its state lives in the preference keys "IndexDaili", "isCanSelect" + i
/// and "isDone" + i.
/// </summary>
public class DailyPopUp : PopupUI
{
    public const string Path = HomeUI.DailyRewardPath;
    public const string IndexKey = "IndexDaili";

    public Transform? posConten;
    public Transform? posCoin;
    public Transform? posHeart;
    public ItemDailyNormal? itemNoAds;
    public List<ItemDailyAds> lstItem = new();
    public Text? txtTimeReset;
    public Text? txtCoin;
    public int coin;
    public Image? _progressImg;
    public int index;
    /// <summary>Where the coins fly, over the card.</summary>
    public Transform? flyLayer;

    public int Index
    {
        get => index;
        set
        {
            index = value;
            PlayerPrefs.SetInt(IndexKey, value);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.ResetPopUp += ResetDailyPopUp;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.ResetPopUp -= ResetDailyPopUp;
    }

    protected override void Start()
    {
        coin = SessionPref.GetCoin();
        ShowCoin(coin);
        index = PlayerPrefs.GetInt(IndexKey, 0);
        OnLoadData();
    }

    public void ShowCoin(int value)
    {
        if (txtCoin != null) txtCoin.text = MetaUi.Text(value);
    }

    /// <summary>The whole minutes the reset text shows (a new text only when they change).</summary>
    private int _shownMinutes = -1;

    protected override void Update()
    {
        if (txtTimeReset == null) return;
        var data = DataController.Instance;
        float seconds = data.IsAlive() ? data!.currentTime : DataController.DailyPeriod;
        int minutes = Math.Max(0, (int)seconds) / 60;
        if (minutes == _shownMinutes && txtTimeReset.text.Length > 0) return;
        _shownMinutes = minutes;
        txtTimeReset.text = ResetText(seconds);
    }

    /// <summary>"Reset in H h M m" of the seconds left until the ladder starts again.</summary>
    public static string ResetText(float seconds)
    {
        int total = Math.Max(0, (int)seconds);
        return "Reset in " + MetaUi.Text(total / 3600) + " h " + MetaUi.Text(total % 3600 / 60) + " m";
    }

    public void OnLoadData()
    {
        itemNoAds?.OnInit(this);
        for (int i = 0; i < lstItem.Count; i++) lstItem[i].OnInit(this, i);
        LoadItemAds();
    }

    private float Progress => lstItem.Count > 1 ? Math.Clamp(index / (float)(lstItem.Count - 1), 0f, 1f) : index > 0 ? 1f : 0f;

    public void LoadItemAds()
    {
        if (_progressImg != null) _progressImg.fillAmount = Progress;
        if (index < lstItem.Count) lstItem[index].IsCanSelect = true;
        foreach (var item in lstItem) item.OnLoad();
    }

    /// <summary>After a ladder claim: the bar fills to the next gift, which unlocks, and the claimed one shows done.</summary>
    public void OnClick_Item()
    {
        if (_progressImg != null)
        {
            Tween.Kill(_progressImg);
            _progressImg.TweenFillAmount(Progress, 0.5f).SetUpdate(true).SetTarget(_progressImg);
        }
        if (index < lstItem.Count) lstItem[index].CanSelect();
        else if (index > lstItem.Count) return;
        if (index - 1 >= 0 && index - 1 < lstItem.Count) lstItem[index - 1].ItemDone();
    }

    /// <summary>The 12-hour reset: the free gift and the whole ladder start again; the first gift unlocks.</summary>
    public void ResetDailyPopUp()
    {
        itemNoAds?.ResetItem();
        foreach (var item in lstItem) item.ResetItem();
        Index = 0;
        LoadItemAds();
    }

    public override void HidePopup()
    {
        RopeUi.TapSound();
        base.HidePopup();
    }
}
