/*
 * Pays coins for a rewarded video and can build the row that offers it. A tap runs ClaimCoin,
 * which asks the ad manager for a video; Reward then adds the coins, reports them and shows a
 * notice. The _pending flag spans the request, so further taps are ignored until it is settled.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>A button that gives a fixed number of coins for a rewarded video; one reward per watched video.</summary>
public class CliamCoinByAds : Behaviour
{
    public const int FreeCoins = 100;

    public int countCoin = FreeCoins;
    public Button? btnClaim;
    public Text? txtCoin;

    private bool _pending;

    protected override void Awake()
    {
        if (txtCoin != null) txtCoin.text = "+" + MetaUi.Text(countCoin);
        btnClaim?.onClick.AddListener(ClaimCoin);
    }

    public void ClaimCoin()
    {
        if (_pending) return;
        RopeUi.TapSound();
        _pending = true;
        var ads = CustomAdManager.Instance;
        // Without a live ad manager the coins are paid at once. If the request returns false or
        // the last callback runs, the flag is cleared and the button works again.
        if (!ads.IsAlive()) Reward();
        else if (!ads!.ShowRewardAds(Reward, "Shop", MetaUi.StoredLevel, () => _pending = false)) _pending = false;
    }

    private void Reward()
    {
        // Cleared on payment too, so the same button can be used for another video.
        _pending = false;
        SessionPref.AddCoin(countCoin);
        FirebaseManager.EarnVirtualCurrency("coin", countCoin, "shop");
        MetaNotice.Show("+" + MetaUi.Text(countCoin) + " coins");
    }

    /// <summary>A "Free Coins" row with its watch button, at <paramref name="position"/> from the top of <paramref name="parent"/>.</summary>
    public static RectTransform BuildRow(Transform parent, Vector2 position, Vector2 size)
    {
        var free = RopeUi.Place("Free Coins", parent, RopeUi.Top, position, size);
        ShellUi.Image(free, MetaArt.DayToday, Color.White);
        // The picture scales with the row: a height of 180 gives a coin of about 121 units,
        // centred on an offset of about 94.
        float s = size.Y * 0.67f;
        RopeUi.Picture("Coin", free, "coin", MetaUi.Left, new Vector2(size.Y * 0.52f, 0), new Vector2(s, s));
        RopeUi.Caption("Title", free, "Free Coins", 50, Palette.Title, MetaUi.Left, new Vector2(400, 34), new Vector2(420, 70), TextAnchor.MiddleLeft);
        var watch = MetaUi.Button("Watch", free, "button_green", "Watch", MetaUi.Right, new Vector2(-145, 0), new Vector2(240, 125), 44, MetaArt.Video);
        var ads = free.gameObject.AddComponent<CliamCoinByAds>();
        ads.countCoin = FreeCoins;
        ads.btnClaim = watch;
        ads.txtCoin = RopeUi.Caption("Value", free, "+" + MetaUi.Text(FreeCoins), 40, Palette.Body, MetaUi.Left, new Vector2(400, -32),
            new Vector2(420, 60), TextAnchor.MiddleLeft, bold: false);
        return free;
    }
}
