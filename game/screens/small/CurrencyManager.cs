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

    /// <summary>The coin counter's text.</summary>
    public Text? coinText;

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
        // The coin and the heart stand right over the top bar's two buttons, which the popup's dim covers.
        var pill = UiKit.Image("Coins", safe, "panel_inset", new Color(0f, 0f, 0f, 0.55f));
        UiKit.Anchor(pill.rectTransform, new Vector2(0f, 1f), new Vector2(250, -95), new Vector2(300, 96));
        pill.raycastTarget = false;
        var coin = UiKit.Icon("Coin", safe, "coin", new Vector2(0f, 1f), new Vector2(110, -95), 150);
        manager.posCoin = coin.rectTransform;
        manager.coinText = UiKit.Label("Value", pill.transform, "0", 56, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(manager.coinText.rectTransform, UiKit.Centre, new Vector2(40, 2), new Vector2(210, 80));
        HeartUI.Build(safe, new Vector2(1f, 1f), new Vector2(-250, -95), heartAtRight: true);
        go.SetActive(true);
        return manager;
    }
}
