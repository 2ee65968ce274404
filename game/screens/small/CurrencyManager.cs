using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Assistants.Helper;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using ScrewGame.Lives;

namespace ScrewGame.Screens;

/// <summary>
/// The currency bar: the coin counter (showing the display counter, so that reward flights count it up) whose
/// anchors are where reward icons fly to, and the settings button where the bar has one.
/// </summary>
public class CurrencyManager : SingletonBehaviour<CurrencyManager>
{
    public Button? coinButton, diamondButton, settingButton;
    public RectTransform? posCoin, posDiamond;

    /// <summary>
    /// Height of the bar's header in reference units: enough to hide the level's caption plate and its buttons,
    /// short of the decoration the win screen raises above its card.
    /// </summary>
    public const float HeaderHeight = 168f;

    /// <summary>The coin counter's text.</summary>
    public Text? coinText;

    /// <summary>The level's caption on the bar (where the bar covers the level's own top bar).</summary>
    public Text? levelText;

    [NonSerialized] private Action<Component, object[]?>? _listener;

    private Action<Component, object[]?> Listener => _listener ??= (_, _) => UpdateCoins();

    protected override void Start()
    {
        coinButton?.onClick.AddListener(ClickCoin);
        diamondButton?.onClick.AddListener(ClickDiamond);
        settingButton?.onClick.AddListener(OpenSettingPopup);
    }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.UpdateData, Listener);
        UpdateCoins();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateData, Listener);

    public void UpdateCoins()
    {
        if (coinText != null && GameData.IsInstanceValid()) coinText.text = AbbrevationUtility.AbbreviateNumber(GameData.Instance.CoinFake);
    }

    protected override void Update()
    {
        if (levelText == null || !GamePlayMenu.IsInstanceValid() || GamePlayMenu.Instance._levelTxt is not { } caption) return;
        if (!ReferenceEquals(levelText.text, caption.text)) levelText.text = caption.text;
    }

    public void ClickCoin() { }

    public void ClickDiamond() { }

    public void OpenSettingPopup() => ScreenCalls.Push(eUIName.SettingPopup, true);

    // ---- building -----------------------------------------------------------------------------

    /// <summary>
    /// The level scene's bar on a canvas of its own above the screens: the coins at the top left and the hearts at
    /// the top right, shown only while a popup is up (the player sees the purse a price is paid from).
    /// </summary>
    public static CurrencyManager BuildForLevel(int sortingOrder)
    {
        var canvas = UiKit.ScreenCanvas("CurrencyCanvas", sortingOrder);
        var go = canvas.gameObject;
        go.SetActive(false);
        var safe = UiKit.Node("Safe", go.transform);
        UiKit.Stretch(safe);
        safe.gameObject.AddComponent<SafeArea>();
        var group = safe.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        safe.gameObject.AddComponent<ShowWithPopups>().group = group;

        var manager = go.AddComponent<CurrencyManager>();
        // A header over the level's top bar, whose buttons the popup's dim has made useless: the coins on the
        // left, the level's caption in the middle, the hearts on the right, none over another.
        var header = UiKit.Image("Header", safe, "white", Palette.BackgroundTop.Darker(0.35f).WithAlpha(0.96f), sliced: false);
        var band = header.rectTransform;
        band.anchorMin = new Vector2(0f, 1f);
        band.anchorMax = new Vector2(1f, 1f);
        band.pivot = new Vector2(0.5f, 1f);
        band.anchoredPosition = Vector2.Zero;
        band.sizeDelta = new Vector2(0f, HeaderHeight);
        header.raycastTarget = false;
        manager.levelText = UiKit.Label("Level", band, "", 60, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(manager.levelText.rectTransform, UiKit.Centre, Vector2.Zero, new Vector2(270, 100));
        manager.levelText.resizeTextForBestFit = true;
        manager.levelText.resizeTextMinSize = 36;
        manager.levelText.resizeTextMaxSize = 60;

        var pill = UiKit.Image("Coins", safe, "panel_inset", new Color(0f, 0f, 0f, 0.55f));
        UiKit.Anchor(pill.rectTransform, new Vector2(0f, 1f), new Vector2(235, -HeaderHeight / 2), new Vector2(270, 96));
        pill.raycastTarget = false;
        var coin = UiKit.Icon("Coin", safe, "coin", new Vector2(0f, 1f), new Vector2(100, -HeaderHeight / 2), 140);
        manager.posCoin = coin.rectTransform;
        manager.coinText = UiKit.Label("Value", pill.transform, "0", 56, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(manager.coinText.rectTransform, UiKit.Centre, new Vector2(40, 2), new Vector2(180, 80));
        manager.coinText.resizeTextForBestFit = true;
        manager.coinText.resizeTextMinSize = 36;
        manager.coinText.resizeTextMaxSize = 56;
        HeartUI.Build(safe, new Vector2(1f, 1f), new Vector2(-250, -HeaderHeight / 2), heartAtRight: true);
        go.SetActive(true);
        return manager;
    }
}
