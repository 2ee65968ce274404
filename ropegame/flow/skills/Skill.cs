using Engine;
using Engine.UI;
using Forgekit.OlderGame;
using RopeGame.Board;
using RopeGame.Effects;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;

namespace RopeGame.Skills;

/// <summary>
/// A booster button of the gameplay HUD. It unlocks at its own level (shown once with the booster-unlocked
/// screen, the flag stored under the booster's name), shows its stored count, and spends one per use; with
/// none left it opens the buy-booster screen instead, so a booster is never used at 0.
/// </summary>
public class Skill : Behaviour
{
    public const string UnlockBoosterPath = "Prefabs/UI/UnlockBooster";
    public const string BuySkillPopupPath = "Prefabs/UI/BuySkillPopUp";

    public TypeSkill typeSkill;
    public Effect? effect;
    public int priceSkill;
    public int levelUnLock;
    public int index;
    public Text? txtCount;
    public Text? txtLevelUnlock;
    public GameObject? objBuyItem;
    public GameObject? objCount;
    public GameObject? objLock;
    public bool block;
    public bool isUnLock;
    public int countSkill;
    public Image? icon;
    public string titleSkill = "";

    /// <summary>The unlock flag; setting it stores it under the booster's name.</summary>
    public bool Unlock
    {
        get => isUnLock;
        set
        {
            isUnLock = value;
            PrefManager.SetBool(typeSkill.ToString(), value);
        }
    }

    protected override void Start() => SetUp();

    /// <summary>The set-up when the button first runs: the stored unlock flag, then the badges.</summary>
    protected virtual void SetUp()
    {
        isUnLock = PrefManager.GetBool(typeSkill.ToString(), false);
        OnLoad();
    }

    /// <summary>The stored count of this booster.</summary>
    public int StoredCount() => typeSkill switch
    {
        TypeSkill.Time => SessionPref.GetCountFreeTime(),
        TypeSkill.Rotate => SessionPref.GetCountRotateMap(),
        _ => SessionPref.GetCountCut(),
    };

    /// <summary>Refreshes the count, the lock and the badges; announces the booster once its level is reached.</summary>
    public virtual void OnLoad()
    {
        countSkill = StoredCount();
        if (!isUnLock && SessionPref.GetCurrentLevel() < levelUnLock)
        {
            Unlock = false;
            SetActive(objLock, true);
            SetActive(objBuyItem, false);
            SetActive(objCount, false);
            if (txtLevelUnlock != null) txtLevelUnlock.text = "Level " + levelUnLock;
            return;
        }
        if (!isUnLock)
        {
            var popups = PopupManager.Instance;
            var popup = popups.IsAlive() ? popups!.ShowPopup(UnlockBoosterPath) as PopupUnlockBoster : null;
            var hud = GameplayCanvasController.Instance;
            popup?.Init(this, countSkill, hud.IsAlive() ? hud!.tutorialBooster : null);
            Unlock = true;
        }
        SetActive(objLock, false);
        if (txtCount != null) txtCount.text = countSkill.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (countSkill == 0)
        {
            SetActive(objBuyItem, true);
            SetActive(objCount, false);
        }
        else if (countSkill > 0)
        {
            SetActive(objBuyItem, false);
            SetActive(objCount, true);
        }
    }

    /// <summary>The button: an unlocked booster is used, a locked one says at which level it unlocks.</summary>
    public void OnClick_Skill()
    {
        RopeUi.TapSound();
        if (isUnLock) EventClick();
        else if (EffectController.Instance.IsAlive()) EffectController.Instance!.ShowTextUnlockLevel("Unlock Level " + levelUnLock);
    }

    /// <summary>Every booster first raises the board's done event.</summary>
    public virtual void EventClick() => EventManager.OnDoneAnim();

    /// <summary>True when one is left; with none, nothing is spent and the buy-booster screen opens instead.</summary>
    protected bool HasStock()
    {
        if (StoredCount() > 0) return true;
        OpenBuyPopup();
        return false;
    }

    /// <summary>Takes one of this booster from the stored record.</summary>
    protected void SpendOne()
    {
        switch (typeSkill)
        {
            case TypeSkill.Time: SessionPref.AddBoosterTime(-1); break;
            case TypeSkill.Rotate: SessionPref.AddBoosterRotate(-1); break;
            default: SessionPref.AddBoosterCuts(-1); break;
        }
    }

    /// <summary>None left: nothing is spent, the buy-booster screen opens for this booster.</summary>
    protected void OpenBuyPopup()
    {
        Log.Info($"Booster {typeSkill}: none left; the buy-booster screen opens");
        var popups = PopupManager.Instance;
        if (!popups.IsAlive()) return;
        var popup = popups!.ShowPopup(BuySkillPopupPath);
        if (popup == null) return;
        var buy = popup as IBuySkillPopup ?? popup.GetComponent<IBuySkillPopup>();
        buy?.Init(priceSkill, typeSkill, icon?.sprite, titleSkill, this);
    }

    protected static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }
}
