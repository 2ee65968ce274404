/*
 * Gives one booster to the button that opened it, for coins or for a rewarded video.
 * Skill.OpenBuyPopup passes the price, kind and button to Init, and both ways of paying end in
 * BuyItems, which raises the stored count, refreshes the button and closes the popup. The two
 * share _done, so whichever finishes first shuts out the other, while _pending only stops a second
 * video request.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.OlderGame;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Screens;

/// <summary>
/// One booster for its coin price or for a rewarded video, opened by a booster button whose count is 0. The
/// level's timer is held while it is open. A short balance opens the coin store instead and takes nothing;
/// one booster is given per opening.
/// </summary>
public class BuySkillPopUp : PopupUI, IBuySkillPopup
{
    public const string Path = Skill.BuySkillPopupPath;

    public Text? txtSkillFeature;
    public Text? txtCoint;
    public Image? iconSkill;
    public int coin;
    public TypeSkill typeSkill;
    public Skill? skill;

    private bool _done, _pending;

    // Replaces the base step: no scale-in and no drag marking.
    protected override void OnEnable() => HoldTimer(true);

    protected override void OnDisable() => HoldTimer(false);

    private static void HoldTimer(bool hold)
    {
        // A plain flag, not a counter, and SkillCut writes it too: the last writer decides whether
        // the level timer is held.
        if (TimeSystem.instance.IsAlive()) TimeSystem.instance!.pauseGame = hold;
    }

    public void Init(int price, TypeSkill type, Sprite? icon, string conten, Skill? button)
    {
        coin = price;
        typeSkill = type;
        skill = button;
        if (iconSkill != null && icon != null) iconSkill.sprite = icon;
        if (txtSkillFeature != null) txtSkillFeature.text = conten;
        if (txtCoint != null) txtCoint.text = MetaUi.Text(price);
    }

    public void OnClick_Coin()
    {
        if (_done) return;
        RopeUi.TapSound();
        // A balance equal to the price is enough: at a price of 100, 100 coins buy and 99 open the
        // store.
        if (SessionPref.GetCoin() < coin)
        {
            _done = true;
            HidePopup();
            MetaUi.OpenStore("GOLD", notEnough: false);
            return;
        }
        BuyItems();
        SessionPref.SubCoin(coin);
    }

    public void OnClick_Free()
    {
        if (_done || _pending) return;
        RopeUi.TapSound();
        _pending = true;
        var ads = CustomAdManager.Instance;
        // With no live ad manager the booster is given at once. A false result or the last
        // callback clears _pending, so the video can be asked for again.
        if (!ads.IsAlive()) BuyItems();
        else if (!ads!.ShowRewardAds(BuyItems, "BuySkill", MetaUi.StoredLevel, () => _pending = false)) _pending = false;
    }

    public void BuyItems()
    {
        _pending = false;
        // The video's reward may arrive after the popup is gone or the booster was already given;
        // it then adds nothing.
        if (_done || !this.IsAlive()) return;
        _done = true;
        switch (typeSkill)
        {
            case TypeSkill.Time: SessionPref.AddBoosterTime(1); break;
            case TypeSkill.Cut: SessionPref.AddBoosterCuts(1); break;
            // Skill's own switches fall back to cuts, not rotate, so a new TypeSkill value needs
            // its own case in both classes.
            default: SessionPref.AddBoosterRotate(1); break;
        }
        // Has to follow the stored change, since OnLoad reads the count again: going from 0 to 1
        // swaps the buy badge for the count.
        skill?.OnLoad();
        HidePopup();
    }

    public static GameObject Build()
    {
        MetaArt.EnsureDefined();
        var frame = PopupLook.Build<BuySkillPopUp>("BuySkillPopUp", "More Boosters", new Vector2(860, 1000));
        var popup = frame.Popup;
        var card = frame.Card;
        MetaUi.CloseButton(card, popup.HidePopup);
        popup.iconSkill = RopeUi.Picture("Icon", card, MetaArt.Cut, RopeUi.Top, new Vector2(0, -340), new Vector2(240, 240));
        popup.txtSkillFeature = RopeUi.Caption("Feature", card, "", 44, Palette.Body, RopeUi.Top, new Vector2(0, -540), new Vector2(760, 120), bold: false);
        var buy = MetaUi.Button("Coin", card, "button_orange", "", RopeUi.Bottom, new Vector2(0, 280), new Vector2(520, 150), 60, "coin");
        buy.onClick.AddListener(popup.OnClick_Coin);
        // The price label is the button's own text, created empty and filled by Init.
        popup.txtCoint = buy.GetComponentInChildren<Text>(true);
        var free = MetaUi.Button("Free", card, "button_green", "Free", RopeUi.Bottom, new Vector2(0, 110), new Vector2(520, 150), 60, MetaArt.Video);
        free.onClick.AddListener(popup.OnClick_Free);
        return frame.Root;
    }
}
