using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.API.Analytics.Analytics;
using Forgekit.Assistants.DesignPattern;
using Forgekit.ObjectPool.Scripts;
using ForgekitSample.Audio;
using ForgekitSample.GamePlay.Manager;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.ObjectPool;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using MirelUlts.Ults;
using ScrewGame.Screens;

namespace ScrewGame.Board;

public partial class GamePlayManager
{
    /// <summary>Where the drill stands relative to the hole it opens.</summary>
    public static readonly Vector3 DrillOffset = new(0.3f, -1.1f, 0f);

    /// <summary>Refreshes the add button after the last open hole and centres the row on its shown slots.</summary>
    public void SetupHoleAddBtn(bool showMore)
    {
        if (_maxHole - 1 >= 0 && _maxHole - 1 < _listTranHowlFree.Count) _listTranHowlFree[_maxHole - 1].SetAdd(false);
        int last;
        if (_maxHole <= HoleSlots - 1 && CurrentLevel >= AddHoleTutorialLevel && _maxHole < _listTranHowlFree.Count)
        {
            var slot = _listTranHowlFree[_maxHole];
            if (!slot.gameObject.activeSelf)
            {
                slot.gameObject.SetActive(true);
                slot.transform.localScale = Vector3.Zero;
                slot.transform.TweenScale(BoardPrefabs.FreeHoleScale, 0.3f);
            }
            slot.SetAdd(true);
            slot.SetCanClick(showMore);
            last = _maxHole;
        }
        else
        {
            last = _maxHole - 1;
        }
        SetPositionFreeHole(last);
    }

    /// <summary>Centres the row on slots 0 to <paramref name="maxHoleIndex"/>: x 0 for five, −2 for nine.</summary>
    public void SetPositionFreeHole(int maxHoleIndex)
    {
        if (holesParent == null) return;
        holesParent.TweenLocalMoveX((maxHoleIndex - 4) * -0.5f, 0.3f);
    }

    /// <summary>
    /// Opens one more hole with the drill; <paramref name="useItem"/> spends an add-hole booster. Refused at nine
    /// (with a toast) and, for the booster, when the player has none left (with a log line).
    /// </summary>
    public void AddHole(bool useItem)
    {
        bool couldPlay = canPlay;
        canPlay = false;
        if (_maxHole >= HoleSlots)
        {
            this.PostEvent(EventID.ShowToast, new object[] { "Can't Add More !!!" });
            canPlay = couldPlay;
            return;
        }
        if (useItem)
        {
            if (!BoosterStock.CanUse(BoosterType.AddHowl, "adding a hole"))
            {
                canPlay = couldPlay;
                return;
            }
            BoosterStock.Spend(BoosterType.AddHowl, this);
        }
        var target = _listTranHowlFree[_maxHole];
        _maxHole++;
        SetupHoleAddBtn(true);

        if (drill != null)
        {
            drill.gameObject.SetActive(true);
            var at = target.transform.position + DrillOffset;
            drill.position = new Vector3(at.X, at.Y, 0f);
        }
        target.gameObject.SetActive(false);
        CoroutineUtils.DelayedCall(this, 0.5f, () =>
        {
            BoardFeedback.Sound(eSoundName.Drill);
            if (drillFX != null) drillFX.SetActive(true);
            if (drill != null) drill.TweenShakePosition(1f, 0.08f, 30, 90f, false, false).SetUpdate(true);
        }, ignoreTimeScale: true);
        CoroutineUtils.DelayedCall(this, 1.5f, () =>
        {
            canPlay = true;
            if (drill != null)
            {
                drill.KillTweens();
                drill.gameObject.SetActive(false);
            }
            if (drillFX != null) drillFX.SetActive(false);
            target.gameObject.SetActive(true);
            target.transform.localScale = new Vector3(BoardPrefabs.FreeHoleScale, BoardPrefabs.FreeHoleScale, 1f);
        }, ignoreTimeScale: true);
    }

    /// <summary>Opens the next hole at once (the tutorial's add button, or a purchase); nothing at nine.</summary>
    public void AddFreeHoleWithoutDrill()
    {
        if (_maxHole > HoleSlots - 1) return;
        var slot = _listTranHowlFree[_maxHole];
        slot.gameObject.SetActive(true);
        slot.transform.KillTweens();
        slot.transform.localScale = new Vector3(BoardPrefabs.FreeHoleScale, BoardPrefabs.FreeHoleScale, 1f);
        _maxHole++;
        SetupHoleAddBtn(CurrentLevel != AddHoleTutorialLevel);
    }

    /// <summary>
    /// The loss check: with every open hole taken, no pull on its way to fill a box, no rope's pull under way and
    /// play still on, the board stops taking taps and, one second later, the level flow offers a revive or ends the level. At the
    /// add-hole tutorial level the tutorial runs instead, as long as there is a hole to add.
    /// </summary>
    public void CheckLose()
    {
        if (!_canCheckLose || _holeIndex != _maxHole || !canPlay) return;
        // A rope's pull that is under way may still fill a box; its end runs the check again.
        if (RopePullUnderWay()) return;
        canPlay = false;
        int levelNumber = CurrentLevel;
        if (levelNumber == AddHoleTutorialLevel && _maxHole < HoleSlots)
        {
            CoroutineUtils.DelayedCall(this, 1f, StartAddHoleTutorial);
        }
        else if (_maxHole < HoleSlots)
        {
            if (TrackingManager.IsInstanceValid()) TrackingManager.Instance.TrackLvFailed(levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
            CoroutineUtils.DelayedCall(this, 1f, () => { if (GameManager.IsInstanceValid()) GameManager.Instance.ShowRevivePopup(); }, ignoreTimeScale: true);
        }
        else
        {
            CoroutineUtils.DelayedCall(this, 1f, () => { if (GameManager.IsInstanceValid()) GameManager.Instance.Lose(); }, ignoreTimeScale: true);
        }
    }

    private void StartAddHoleTutorial()
    {
        _addHoleTutorialPending = true;
        SetupHoleAddBtn(true);
        var overlay = UiScreens.Push(eUIName.TutorialUI);
        var slot = _holeIndex < _listTranHowlFree.Count ? _listTranHowlFree[_holeIndex] : null;
        if (overlay is ITutorialOverlay tutorial && slot != null) tutorial.Show(slot.transform.position);
        // Until the overlay exists the add slot itself beckons.
        if (overlay == null && slot != null) slot.transform.TweenScale(1.45f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    /// <summary>An add button was clicked: the tutorial's free hole at its level, else the item shop.</summary>
    public void OnAddHoleClicked(FreeHole slot)
    {
        bool tutorialShown = UiScreens.IsShowing(eUIName.TutorialUI);
        if (CurrentLevel == AddHoleTutorialLevel && (tutorialShown || _addHoleTutorialPending))
        {
            _addHoleTutorialPending = false;
            slot.transform.KillTweens();
            AddFreeHoleWithoutDrill();
            if (tutorialShown) UiScreens.Pop(eUIName.TutorialUI);
            canPlay = true;
            if (PoolingManager.IsInstanceValid())
            {
                var fx = PoolingManager.Instance.GetObject(ePrefabPool.NewHole, slot.transform, slot.transform.position, Vector3.Zero, default, -1);
                fx?.Disable(1f);
            }
            return;
        }
        UiScreens.Push(eUIName.ItemShopPopup);
    }

    /// <summary>Half a second after a paid revive the drill opens one more hole, and taps work again at once.</summary>
    public void Revive()
    {
        CoroutineUtils.DelayedCall(this, 0.5f, () =>
        {
            AddHole(false);
            canPlay = true;
        }, ignoreTimeScale: true);
    }

    /// <summary>Nothing: the hole row keeps its size whatever the camera.</summary>
    public void UpdateHoleWithLevel(float cameraMul) { }
}

/// <summary>What the board asks of the add-hole tutorial overlay: a hand at a world point.</summary>
public interface ITutorialOverlay
{
    void Show(Vector3 worldPosition);
}
