using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The lucky wheel. Won levels fill the bar; when it reaches the current target (5, then 10, then 20 wins)
/// the player may spin once for free; a spin is also offered for a rewarded video. A spin draws one gift
/// uniformly, turns the wheel ten times round onto it and pays it into the rope record the moment the wheel
/// stops; coins then fly into the balance. One spin runs at a time: taps during a spin change nothing.
/// </summary>
public class SpinPopup : PopupUI
{
    public const string Path = HomeUI.SpinPath;
    /// <summary>Not read.</summary>
    public const float CRICLE = 360f;
    /// <summary>The wheel's picture sits this far clockwise inside the wheel, so the pointer meets a slice's middle.</summary>
    public const float FaceOffset = 20f;

    public DataSpin[] dataSpin = Array.Empty<DataSpin>();
    public Transform? wheelCricle;
    public Image? slide;
    public Text? txtcoin;
    public Transform? parent;
    public float timeRotate = 4f;
    public int numRotate = 10;
    public int valueMaxSlide = 5;
    public int valueCurr;
    public float angleOfGift;
    public Text? txtSlider;
    public Button? btnSpin;
    public Button? btnNotSpin;
    public Text? txtInfo;
    public int coinOwned;
    public ItemSpinRewad? itemreward;
    public GameObject? center1;
    public GameObject? center2;
    public bool canClick = true;
    public TypeItem typeItem;
    /// <summary>The spin-for-a-video button.</summary>
    public Button? btnAds;
    /// <summary>Where the coins fly and the won gift's picture shows, over the card.</summary>
    public Transform? flyLayer;
    public Transform? giftSpot;

    private bool _hinting, _spinning;

    /// <summary>The gift the last spin drew.</summary>
    public int LastGift { get; private set; } = -1;

    protected override void Awake()
    {
        btnSpin?.onClick.AddListener(OnClick_Spin);
        btnAds?.onClick.AddListener(OnClick_Ads);
        btnNotSpin?.onClick.AddListener(ShowHint);
    }

    protected override void Start()
    {
        if (dataSpin.Length == 0) dataSpin = RopeTables.SpinSlices;
        OnLoad();
        LoadItem();
        SetSlideBar();
    }

    public void OnLoad()
    {
        coinOwned = SessionPref.GetCoin();
        ShowCoin(coinOwned);
        SetSlideBar();
        angleOfGift = dataSpin.Length > 0 ? 360f / dataSpin.Length : 0f;
    }

    private void ShowCoin(int value)
    {
        if (txtcoin != null) txtcoin.text = MetaUi.Text(value);
    }

    /// <summary>Each slot of the wheel shows its gift's value (first child) and picture (second child).</summary>
    public void LoadItem()
    {
        if (parent == null) return;
        for (int i = 0; i < parent.childCount && i < dataSpin.Length; i++)
        {
            var slot = parent.GetChild(i);
            if (slot.childCount > 0 && slot.GetChild(0).GetComponent<Text>() is { } text) text.text = GiftText(dataSpin[i]);
            if (slot.childCount > 1 && slot.GetChild(1).GetComponent<Image>() is { } img && dataSpin[i].iconItem != null) img.sprite = dataSpin[i].iconItem;
        }
    }

    private static string GiftText(DataSpin gift) => gift.typeItem == TypeItem.Coin ? MetaUi.Text(gift.value) : "x" + MetaUi.Text(gift.value);

    /// <summary>The bar shows the wins counted towards the current target.</summary>
    public void SetSlideBar()
    {
        valueCurr = Math.Min(valueMaxSlide, SessionPref.GetCurrentData().countWin);
        var targets = SessionPref.GetInGame().lstValueMax;
        int stage = Math.Clamp(SessionPref.GetIndexSpin(), 0, targets.Length - 1);
        valueMaxSlide = targets[stage];
        if (txtSlider != null) txtSlider.text = MetaUi.Text(valueCurr) + "/" + MetaUi.Text(valueMaxSlide);
        if (slide != null) slide.fillAmount = valueMaxSlide > 0 ? valueCurr / (float)valueMaxSlide : 0f;
    }

    /// <summary>True when the free spin is there.</summary>
    public bool FreeSpinReady => valueMaxSlide == valueCurr;

    protected override void Update()
    {
        bool ready = FreeSpinReady;
        MetaUi.Show(btnSpin, ready);
        MetaUi.Show(center1, ready);
        MetaUi.Show(btnNotSpin, !ready);
        MetaUi.Show(center2, !ready);
    }

    /// <summary>The not-ready button: how many wins the free spin still needs, for a moment.</summary>
    private void ShowHint()
    {
        if (txtInfo == null || _hinting) return;
        _hinting = true;
        Tween.Kill(txtInfo);
        int left = Math.Max(0, valueMaxSlide - valueCurr);
        txtInfo.text = "Win " + MetaUi.Text(left) + (left == 1 ? " more level" : " more levels") + " for a free spin!";
        txtInfo.color = txtInfo.color.WithAlpha(0f);
        txtInfo.TweenFade(1f, 1f).SetUpdate(true).SetTarget(txtInfo).OnComplete(() =>
            txtInfo.TweenFade(0f, 1f).SetDelay(2f).SetUpdate(true).SetTarget(txtInfo).OnComplete(() => _hinting = false));
    }

    public void OnClick_Spin()
    {
        if (!canClick || !FreeSpinReady) return;
        canClick = false;
        RopeUi.TapSound();
        Spin(false);
    }

    public void OnClick_Ads()
    {
        if (!canClick) return;
        canClick = false;
        RopeUi.TapSound();
        var ads = CustomAdManager.Instance;
        if (!ads.IsAlive()) Spin(true);
        else ads!.ShowRewardAds(() => Spin(true), "", 0, null);
    }

    /// <summary>Draws a gift, turns the wheel onto it and pays it when the wheel stops.</summary>
    public void Spin(bool isAds)
    {
        if (dataSpin.Length == 0 || wheelCricle == null)
        {
            canClick = true;
            return;
        }
        _spinning = true;
        int g = EngineRandom.Range(0, dataSpin.Length);
        LastGift = g;
        Log.Error(MetaUi.Text(g));
        float tilt = transform.localEulerAngles.X;
        float target = -360f * numRotate + angleOfGift * g - tilt + FaceOffset;
        Tween.Kill(wheelCricle);
        wheelCricle.TweenLocalRotate(new Vector3(0f, 0f, target), timeRotate, RotateMode.FastBeyond360).SetEase(Ease.InOutQuart).SetTarget(wheelCricle)
            .OnComplete(() => Stopped(isAds, g));
    }

    private void Stopped(bool isAds, int g)
    {
        _spinning = false;
        if (!this.IsAlive()) return;
        if (!isAds && SessionPref.GetIndexSpin() < SessionPref.GetInGame().lstValueMax.Length - 1) SessionPref.SetIndexSpin();
        SessionPref.ResetCountWin();
        SessionPref.SetNotiSpin(false);
        var gift = dataSpin[g];
        Transform? pos = parent != null && g < parent.childCount ? parent.GetChild(g) : null;
        Gift(gift.typeItem, gift.value, pos, gift.iconItem);
        SetSlideBar();
        canClick = true;
        if (HomeUI.Instant.IsAlive()) HomeUI.Instant.CheckAllNoti();
    }

    /// <summary>Pays a gift: boosters to their counts (with the gift picture popping up), coins to the balance with their flight.</summary>
    public void Gift(TypeItem type, int value, Transform? pos, Sprite? icon)
    {
        switch (type)
        {
            case TypeItem.Coin:
                SessionPref.AddCoin(value);
                Log.Error(MetaUi.Text(value));
                FlyCoins(value, pos);
                return;
            case TypeItem.Time: SessionPref.AddBoosterTime(value); break;
            case TypeItem.BoosterCut: SessionPref.AddBoosterCut(value); break;
            case TypeItem.BoosterSkip: SessionPref.AddBoosterSkip(value); break;
            case TypeItem.BoosterReplay: SessionPref.AddBoosterReplay(value); break;
        }
        if (itemreward != null && giftSpot != null)
        {
            var shown = Instantiate(itemreward.gameObject, giftSpot);
            shown.SetActive(true);
            shown.GetComponent<ItemSpinRewad>()?.Init(icon);
        }
    }

    private void FlyCoins(int value, Transform? pos)
    {
        var effects = EffectController.Instance;
        if (!effects.IsAlive() || pos == null || txtcoin == null)
        {
            ShowCoin(SessionPref.GetCoin());
            return;
        }
        effects!.FlyCoinUIEffect(pos, txtcoin.transform, value, 20f, flyLayer ?? transform, null, () => AddCoinEffect(value), null);
    }

    public void AddCoinEffect(int coin)
    {
        coinOwned += coin / 20;
        ShowCoin(SessionPref.GetCoin());
    }

    /// <summary>Closes the wheel, but not while it turns (its gift would be lost).</summary>
    public override void HidePopup()
    {
        if (_spinning) return;
        RopeUi.TapSound();
        base.HidePopup();
    }
}

