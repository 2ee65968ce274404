using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern.Legacy;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// The footer tab bar of the rope home with the coin and life counters above it and the heart refill timer:
/// one canvas per tab (0 the coin shop, 1 the challenges, 2 the home, 3 the skin collections), the counters
/// kept up to date with every change of the record, and the time to the next heart.
/// </summary>
public class MainMenu : Singleton<MainMenu>
{
    public const int ShopTab = 0, ChallengesTab = 1, HomeTab = 2, CollectionsTab = 3;
    public const string ShopPopupPath = "Prefabs/UI/PopUpShop";

    public int currentUI = HomeTab;
    public Coroutine? countTimer;
    public Text? lifePointTxt;
    public Text? coinTxt;
    public Text? timerGetLifePointTxt;
    /// <summary>Child 0: the timer view, child 1: the unlimited-lives view.</summary>
    public Transform? heartUI;
    public GameObject? heartBuy;
    public Canvas?[] ui = Array.Empty<Canvas?>();
    public GameObject? preSkin;
    public int currentUIFixed = HomeTab;
    /// <summary>The highlight of each footer button, shown on the tab that is open.</summary>
    public GameObject?[] tabOn = Array.Empty<GameObject?>();
    /// <summary>The content of each tab, active only while its tab is open (so it runs its enable and disable steps).</summary>
    public GameObject?[] tabPages = Array.Empty<GameObject?>();

    private bool _subscribed;

    public int CurrentUI { get => currentUI; set => currentUI = value; }

    protected override void Start()
    {
        if (_subscribed) return;
        SessionPref.OnChangeAnyCurrency += ShowTextValue;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        SessionPref.OnChangeAnyCurrency -= ShowTextValue;
        _subscribed = false;
    }

    protected override void OnEnable()
    {
        ShowTextValue();
        if (countTimer != null) StopCoroutine(countTimer);
        countTimer = StartCoroutine(HeartTimer());
        ShowUI(currentUIFixed);
        currentUI = currentUIFixed;
    }

    /// <summary>Switches the footer to tab <paramref name="index"/>; the tab already shown is left alone (no sound).</summary>
    public void ShowUI(int index)
    {
        if (index == currentUI) return;
        RopeUi.TapSound();
        SetTab(currentUI, false);
        SetTab(index, true);
        if (index == HomeTab && HomeUI.Instant.IsAlive()) HomeUI.Instant.CheckAllNoti();
        if (currentUI == CollectionsTab && preSkin != null) preSkin.SetActive(false);
        if (index == CollectionsTab && preSkin != null) preSkin.SetActive(true);
        currentUI = index;
    }

    private void SetTab(int index, bool on)
    {
        if (index >= 0 && index < ui.Length && ui[index] != null) ui[index]!.enabled = on;
        if (index >= 0 && index < tabOn.Length && tabOn[index] != null) tabOn[index]!.SetActive(on);
        if (index >= 0 && index < tabPages.Length && tabPages[index] != null) tabPages[index]!.SetActive(on);
    }

    /// <summary>The life and coin counts; the buy-lives button while lives are below the maximum.</summary>
    public void ShowTextValue()
    {
        if (lifePointTxt != null) lifePointTxt.text = SessionPref.GetLifePoint().ToString(CultureInfo.InvariantCulture);
        if (coinTxt != null) coinTxt.text = SessionPref.GetCoin().ToString(CultureInfo.InvariantCulture);
        if (heartBuy != null) heartBuy.SetActive(SessionPref.GetLifePoint() < SessionPref.maxHealth);
    }

    /// <summary>"GOLD" opens the coin store; "HEART" the hearts screen while lives are 4 or fewer.</summary>
    public void Onclick_BuyItem(string nameShop)
    {
        RopeUi.TapSound();
        var popups = PopupManager.Instance;
        if (!popups.IsAlive()) return;
        if (nameShop == "GOLD")
        {
            var shop = popups!.ShowPopup(ShopPopupPath);
            if (shop is IShopPopup store) store.NameShop = "GOLD";
            else if (shop != null && shop.GetComponent<IShopPopup>() is { } named) named.NameShop = "GOLD";
        }
        else if (nameShop == "HEART" && SessionPref.GetLifePoint() <= 4)
        {
            popups!.ShowPopup(HomeUI.HeartPopupPath);
        }
    }

    public void SyncAllButtonSize() { }
    public void ResizeAllButton() { }
    public void SyncButtonSize(int oldIndex) { }
    public void EventTrackingCurrentScene(int index) { }

    // ---- the heart timer ----------------------------------------------------------------------

    private IEnumerator HeartTimer()
    {
        while (true)
        {
            if (SessionPref.IsInfiniteHeart())
            {
                if (timerGetLifePointTxt != null) timerGetLifePointTxt.text = "Infinite";
                ShowHeartView(unlimited: true);
                yield break;
            }
            ShowHeartView(unlimited: false);
            var data = DataController.Instance;
            string text = data.IsAlive() && data!.isRecovering ? RefillText(data.totalSecondTakeHeal) : "Max";
            if (timerGetLifePointTxt != null) timerGetLifePointTxt.text = text;
            yield return null;
        }
    }

    private void ShowHeartView(bool unlimited)
    {
        if (heartUI == null || heartUI.childCount < 2) return;
        heartUI.GetChild(0).gameObject.SetActive(!unlimited);
        heartUI.GetChild(1).gameObject.SetActive(unlimited);
    }

    private static int _refillShown = int.MinValue;
    private static string _refillText = "";

    /// <summary>
    /// The time to the next heart: "m:ss" under an hour, "h:mm:ss" from an hour on. The counters ask every
    /// frame; the text is made again only when the second changes.
    /// </summary>
    public static string RefillText(int seconds)
    {
        int t = Math.Max(0, seconds);
        if (t == _refillShown) return _refillText;
        _refillShown = t;
        int m = t / 60, s = t % 60, h = m / 60, mm = m % 60;
        return _refillText = h <= 0
            ? m.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture)
            : h.ToString(CultureInfo.InvariantCulture) + ":" + mm.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }
}
