using Engine;
using Engine.UI;
using Forgekit.OlderGame;

namespace RopeGame.Screens;

/// <summary>
/// An older gift view of the daily popup (nothing sets one up any more): a coin or heart gift, claimed once,
/// directly or, for a video gift, after the video.
/// </summary>
public class ItemDaily : Behaviour
{
    public ItemDailyType type;
    public int value;
    public bool isAds;
    public bool isCanClick = true;
    public Text? txtValue;
    public GameObject? objCountDown;
    public GameObject? objClaim;
    /// <summary>Where the gift's reward would fly: the popup's coin or heart place.</summary>
    public Transform? target;
    public DailyPopUp? daily;

    public void Init(DailyPopUp owner)
    {
        daily = owner;
        if (txtValue != null) txtValue.text = type == ItemDailyType.Heart ? MetaUi.Text(value) + " min" : "x " + MetaUi.Text(value);
        target = type == ItemDailyType.Heart ? owner.posHeart : owner.posCoin;
        if (!isAds) return;
        MetaUi.Show(objCountDown, !isCanClick);
        MetaUi.Show(objClaim, isCanClick);
    }

    public void AddItem()
    {
        if (type == ItemDailyType.Heart) SessionPref.AddLifePoint(value, true);
        else SessionPref.AddCoin(value);
    }

    /// <summary>Works once; a video gift only shows its value again.</summary>
    public void OnClick_Claim()
    {
        if (!isCanClick) return;
        isCanClick = false;
        if (isAds)
        {
            if (txtValue != null) txtValue.text = "x " + MetaUi.Text(value);
            return;
        }
        AddItem();
    }

    public void ResetItemAds() { }
}
