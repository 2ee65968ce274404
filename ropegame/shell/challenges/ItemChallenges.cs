/*
 * Holds one challenge's stored progress, draws the matching look and handles its taps. OnInit
 * supplies the table row, then Show reads the preferences and LoadItem picks the display. Each
 * display except the locked one also installs the tap handler that fits it, so what is drawn and
 * what a tap does change together. Buying goes through ChangeState to the play display, and
 * playing goes through OnPlayItem, which swaps the scene and records this cell with the list as
 * the one being played.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>
/// One cell of the challenges screen. It is locked until the player has passed its unlock level, can then be
/// bought once for coins, and from then on is played (each play costs a life) and shows its result. Its
/// progress is kept in preference keys built from its position in its kind's list and the kind's name
/// ("Unlock" + id + T, "State" + T + id, ...).
/// </summary>
public class ItemChallenges : ItemBase
{
    public const string FormatLock = "Reach\nLevel\n{0}";
    public const string FormatUnlock = "New\nChallenge";
    public const string FormatPlay = "Reward\n{0}";
    public const string FormatBest = "{0} Moves Left";

    /// <summary>
    /// Zero-based place in the list of its kind, shown to the player as id + 1. It is part of the
    /// preference keys, so reordering the table's rows attaches saved progress to different
    /// challenges.
    /// </summary>
    public int id;
    public TypeChallenges typeChallenges;
    public StateButton stateButton;
    public DataChallenes.Item? dataChallenes;
    public Image? background;
    public Image? imgIcon;
    public Sprite? lockItem, unlock, play, falied, best, star, starBest, starfailse;
    public bool isUnlocked;
    public bool isCanCount;
    public bool isCounted;
    public bool iswon;
    public Text? txtId;
    public Text? txtPrice;
    public GameObject? c_btnReplay, c_btnPlay, c_btnBuy;
    public GameObject? txt_Lock, txtFailed, txt_Play, txt_Best, txt_Unlock;
    public ContenChallenges? conten;
    public string enumString = "";
    public GameObject? button;
    public Button? btnItem;
    public int moveleft;
    public int rewardCoin;

    /// <summary>Taps are ignored while the cell pulses from the tap before.</summary>
    private float _pulseEnds;

    /// <summary>
    /// Position 2 of the HARD list gives "Unlock2HARD" for "Unlock". The kind keeps it apart from
    /// position 2 of the EPIC list.
    /// </summary>
    private string Key(string name) => name + Text(id) + typeChallenges;

    /// <summary>
    /// True while the cell can be bought but has not been. The setter also writes the preference,
    /// which is why Show fills the plain fields when it only reads.
    /// </summary>
    public bool IsCanCount
    {
        get => isCanCount;
        set
        {
            isCanCount = value;
            PlayerPrefs.SetInt(Key("CanUnlockItem"), value ? 1 : 0);
        }
    }

    /// <summary>
    /// Remembers that ShowListType has added this cell to the record's count of buyable cells, so
    /// reopening the screen does not add it again.
    /// </summary>
    public bool IsCounted
    {
        get => isCounted;
        set
        {
            isCounted = value;
            PlayerPrefs.SetInt(Key("isCounted"), value ? 1 : 0);
        }
    }

    public bool IsWon
    {
        get => iswon;
        set
        {
            iswon = value;
            PlayerPrefs.SetInt(Key("isWon"), value ? 1 : 0);
        }
    }

    /// <summary>The key of the stored state: the kind before the position (StateHARD3), unlike the other keys.</summary>
    public string StateKey => "State" + typeChallenges + Text(id);

    /// <summary>
    /// Must run before Show, because the kind set here is part of the keys Show reads.
    /// </summary>
    public void OnInit(DataChallenes.Item data, ContenChallenges list)
    {
        dataChallenes = data;
        conten = list;
        typeChallenges = data.typeChallenges;
        rewardCoin = data.reward;
        background ??= GetComponent<Image>();
    }

    /// <summary>Reads the cell's stored progress and shows it; <paramref name="position"/> is its place in its kind's list.</summary>
    public void Show(int position)
    {
        // The position comes first: the keys below are built from it.
        id = position;
        if (txtId != null) txtId.text = Text(id + 1);
        isUnlocked = PlayerPrefs.GetInt(Key("Unlock"), 0) == 1;
        isCanCount = PlayerPrefs.GetInt(Key("CanUnlockItem"), 0) == 1;
        isCounted = PlayerPrefs.GetInt(Key("isCounted"), 0) == 1;
        iswon = PlayerPrefs.GetInt(Key("isWon"), 0) == 1;
        moveleft = PlayerPrefs.GetInt(Key("MoveLeft"), 0);
        // StateLock installs no handler of its own, so this one stays on a locked cell, whose
        // button is not interactable.
        SetOnlyListener(OnBuy_Unlock);
        enumString = PlayerPrefs.GetString(StateKey, nameof(StateButton.Lock));
        stateButton = ParseState(enumString);
        LoadItem();
    }

    /// <summary>
    /// The match is case-sensitive. TryParse also accepts numbers, so "7" would parse to a value
    /// with no name; IsDefined turns that into Lock.
    /// </summary>
    private static StateButton ParseState(string text)
    {
        if (Enum.TryParse<StateButton>(text, false, out var state) && Enum.IsDefined(state)) return state;
        Log.Error($"Challenge cell: the stored state \"{text}\" is no state; it is read as Lock");
        return StateButton.Lock;
    }

    /// <summary>The level gate: locked until the unlock level is passed (or every challenge is opened); a bought cell shows its state.</summary>
    private void LoadItem()
    {
        if (dataChallenes == null) return;
        int level = SessionPref.GetCurrentLevel();
        // The comparison is strict: with an unlock level of 10, the cell is closed at current
        // level 10 and opens at 11.
        bool reachable = dataChallenes.levelUnlock < level || SessionPref.IsUnlockAllChall();
        if (!reachable)
        {
            isBlockClick = true;
            if (btnItem != null) btnItem.interactable = false;
            StateLock();
        }
        else if (!isUnlocked)
        {
            isBlockClick = false;
            if (btnItem != null) btnItem.interactable = true;
            StateUnLock();
        }
        // Checked after the gate rather than as part of it, so a bought cell gets its button back
        // and its stored state drawn even when the gate has just locked it.
        if (isUnlocked)
        {
            isBlockClick = false;
            if (btnItem != null) btnItem.interactable = true;
            ChangeState(stateButton, null);
        }
    }

    /// <summary>
    /// Draws a state and stores it. Lock and Unlock have no case in the switch, so they are stored
    /// without a redraw.
    /// </summary>
    public void ChangeState(StateButton state, Action? nextEvent)
    {
        stateButton = state;
        // Runs before the drawing, so a value it changes, such as moveleft, already appears in the
        // new display.
        nextEvent?.Invoke();
        switch (state)
        {
            case StateButton.ReplayFailed: StateReplayFailed(); break;
            case StateButton.ReplayBest: StateReplayBest(); break;
            case StateButton.Play: StatePlay(); break;
        }
        PlayerPrefs.SetString(StateKey, state.ToString());
        stateButton = ParseState(PlayerPrefs.GetString(StateKey, nameof(StateButton.Lock)));
        enumString = stateButton.ToString();
    }

    /// <summary>
    /// Call ContenChallenges.IncreaseProgress before this: it counts a win only while IsWon is
    /// still false.
    /// </summary>
    public void SetItemWon()
    {
        if (!IsWon) IsWon = true;
    }

    /// <summary>
    /// Only stores the number. StateReplayBest prints it, so save before changing to ReplayBest.
    /// </summary>
    public void SaveMoveLeft(int count)
    {
        moveleft = count;
        PlayerPrefs.SetInt(Key("MoveLeft"), count);
    }

    // ---- the displays -------------------------------------------------------------------------

    private void HideTexts()
    {
        MetaUi.Show(txt_Lock, false);
        MetaUi.Show(txt_Unlock, false);
        MetaUi.Show(txtFailed, false);
        MetaUi.Show(txt_Best, false);
        MetaUi.Show(txt_Play, false);
    }

    private void ResetButtons(Action handler)
    {
        MetaUi.Show(c_btnBuy, false);
        MetaUi.Show(c_btnPlay, false);
        MetaUi.Show(c_btnReplay, false);
        SetOnlyListener(handler);
    }

    /// <summary>
    /// Clearing first matters because the displays are redrawn often. A leftover buy handler would
    /// run first, take the tap in TakeTap and leave the play handler refused.
    /// </summary>
    private void SetOnlyListener(Action handler)
    {
        if (btnItem == null) return;
        btnItem.onClick.RemoveAllListeners();
        btnItem.onClick.AddListener(() => handler());
    }

    /// <summary>
    /// The two nulls differ: a null background keeps the present one, while a null icon hides the
    /// icon image.
    /// </summary>
    private void Look(Sprite? bg, Sprite? icon)
    {
        if (background != null && bg != null) background.sprite = bg;
        if (imgIcon != null)
        {
            imgIcon.gameObject.SetActive(icon != null);
            if (icon != null) imgIcon.sprite = icon;
        }
    }

    /// <summary>
    /// Does nothing when the holder, the child or its Text component is absent, so a cell with
    /// fewer labels still works.
    /// </summary>
    private static void SetChildText(GameObject? holder, int child, string text)
    {
        if (holder != null && holder.transform.childCount > child && holder.transform.GetChild(child).GetComponent<Text>() is { } t) t.text = text;
    }

    public void StateLock()
    {
        HideTexts();
        Look(lockItem, null);
        MetaUi.Show(txt_Lock, true);
        MetaUi.Show(button, false);
        SetChildText(txt_Lock, 0, string.Format(CultureInfo.InvariantCulture, FormatLock, dataChallenes?.levelUnlock ?? 0));
        // Keeps ShowListType from counting a cell that cannot be bought yet.
        IsCanCount = false;
    }

    public void StateUnLock()
    {
        HideTexts();
        ResetButtons(OnBuy_Unlock);
        Look(unlock, null);
        MetaUi.Show(txt_Unlock, true);
        MetaUi.Show(button, true);
        MetaUi.Show(c_btnBuy, true);
        if (txtPrice != null) txtPrice.text = Text(dataChallenes?.purchasePrice ?? 0);
        SetChildText(txt_Unlock, 0, FormatUnlock);
        // ShowListType reads this once its cells are shown, and counts the cell if it was not
        // counted before.
        IsCanCount = true;
        // Cells are shown in list order, so the last buyable one overwrites the others and becomes
        // the scroll target.
        if (conten != null) conten.item_NewUnlock = this;
    }

    public void StatePlay()
    {
        HideTexts();
        ResetButtons(OnClickPlayChall);
        Look(play, star);
        MetaUi.Show(button, true);
        MetaUi.Show(c_btnPlay, true);
        MetaUi.Show(txt_Play, true);
        SetChildText(txt_Play, 1, Text(dataChallenes?.reward ?? 0));
    }

    public void StateReplayBest()
    {
        HideTexts();
        ResetButtons(OnClick_ReplayItem);
        Look(best, starBest);
        MetaUi.Show(button, true);
        MetaUi.Show(txt_Best, true);
        MetaUi.Show(c_btnReplay, true);
        // With 12 moves stored this reads "12 Moves Left".
        SetChildText(txt_Best, 1, string.Format(CultureInfo.InvariantCulture, FormatBest, moveleft));
    }

    public void StateReplayFailed()
    {
        HideTexts();
        ResetButtons(OnClick_ReplayItem);
        Look(falied, starfailse);
        MetaUi.Show(button, true);
        MetaUi.Show(txtFailed, true);
        MetaUi.Show(c_btnReplay, true);
        SetChildText(txtFailed, 1, string.Format(CultureInfo.InvariantCulture, FormatPlay, dataChallenes?.reward ?? 0));
    }

    // ---- taps ---------------------------------------------------------------------------------

    /// <summary>True (and the tap is taken) unless the cell is still pulsing from the tap before.</summary>
    private bool TakeTap()
    {
        // Unscaled time keeps the tap block running out while game time is stopped.
        if (Time.unscaledTime < _pulseEnds) return false;
        _pulseEnds = Time.unscaledTime + RopeUi.PulseSeconds;
        return true;
    }

    private void Pulse()
    {
        // The press and release tweens of ItemBase share this target; left running, they would
        // pull the scale against this one.
        Tween.Kill(transform);
        transform.localScale = new Vector3(0.95f, 0.95f, 1f);
        transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(transform);
    }

    /// <summary>Buys the cell when the coins suffice; otherwise the coin store opens and nothing changes.</summary>
    public void OnBuy_Unlock()
    {
        if (!TakeTap()) return;
        RopeUi.TapSound();
        Pulse();
        // A cell already bought stops here, so a repeated tap cannot charge twice.
        if (dataChallenes == null || isUnlocked) return;
        int price = dataChallenes.purchasePrice;
        // Coins equal to the price are enough.
        if (SessionPref.GetCoin() < price)
        {
            MetaUi.OpenStore("GOLD", notEnough: false);
            return;
        }
        isUnlocked = true;
        PlayerPrefs.SetInt(Key("Unlock"), 1);
        SessionPref.SubCoin(price);
        ChangeState(StateButton.Play, null);
        // Takes back the one that ShowListType added when the cell became buyable.
        conten?.RemoteItemUnlocked();
        FirebaseManager.SpendVirtualCurrency("coin", price, "buy_challenges");
    }

    public void OnClickPlayChall()
    {
        if (!TakeTap()) return;
        RopeUi.TapSound();
        OnPlayItem();
    }

    public void OnClick_ReplayItem()
    {
        if (!TakeTap()) return;
        RopeUi.TapSound();
        OnPlayItem();
    }

    /// <summary>Plays the challenge for a life; without one the heart store opens. A challenge not in this build is said so and costs nothing.</summary>
    public void OnPlayItem()
    {
        Pulse();
        if (dataChallenes == null) return;
        // The life is only checked here and is taken near the end, so the early returns below cost
        // nothing.
        if (SessionPref.GetLifePoint() <= 0 && !SessionPref.IsInfiniteHeart())
        {
            MetaUi.OpenStore("HEART", notEnough: true);
            return;
        }
        var shell = CommonUI.Instance;
        if (!shell.IsAlive()) return;
        string scene = dataChallenes.nameChallenges;
        // Tested before the unload, so an unavailable challenge leaves the present scene in place.
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Error($"Rope challenge \"{scene}\" cannot be played: the scene is not in this build");
            shell!.LevelUnavailable(id + 1, "This challenge is not available yet.");
            return;
        }
        // A failed unload is logged and the challenge still loads. This has to read nameCurrScene
        // before it is replaced below.
        try
        {
            if (!string.IsNullOrEmpty(shell!.nameCurrScene) && SceneManager.GetSceneByName(shell.nameCurrScene) != null)
                SceneManager.UnloadSceneAsync(shell.nameCurrScene);
        }
        catch (Exception ex)
        {
            Log.Warning("Challenge cell: the scene before could not be unloaded: " + ex.Message);
        }
        // Additive loading does not close the scenes already open, which is why the previous one
        // is unloaded explicitly above.
        SceneManager.LoadScene(scene, LoadSceneMode.Additive);
        shell!.state = UIStateGame.GAMEPLAY;
        shell.HideAllMainMenuUI();
        shell.nameCurrScene = scene;
        shell.nameCurrentScreen = "gameplay";
        shell.typeChallenge = typeChallenges.ToString();
        shell.isHome = false;
        if (CustomTimeShowInter.Instance.IsAlive()) CustomTimeShowInter.Instance!.SetTimeInter();
        if (conten != null) conten.item_Play = this;
        // Started from the copy over a level, which goes with that level: the home's cell takes the result.
        var home = ChallengesUICanvas.Instance?.contenChallenges;
        // The two screens hold separate cell objects, so the twin is found by position and kind.
        // When none matches, item_Play becomes null.
        if (home != null && home != conten)
            home.item_Play = home._itemList.Find(c => c.IsAlive() && c.id == id && c.typeChallenges == typeChallenges);
        SessionPref.SubLifePoint(1);
        var analytic = CustomAnalytic.Instance;
        if (analytic.IsAlive())
        {
            analytic!.isStartPlayFeature = true;
            analytic.LogAction("Home to Challenges");
            analytic.isPlayLevel = true;
        }
    }

    /// <summary>
    /// Invariant formatting keeps the preference keys the same whatever the device's language.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
