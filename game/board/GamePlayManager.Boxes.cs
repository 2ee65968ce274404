using Engine;
using Engine.Tweening;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Audio;
using ForgekitSample.GamePlay.Manager;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;

namespace ScrewGame.Board;

public partial class GamePlayManager
{
    /// <summary>
    /// World x of the current box, of the box waiting next, and of a box that has left, where the screen has room
    /// (see <see cref="WaitingX"/> and <see cref="GoneXOf"/> for the places on a narrower or wider screen).
    /// </summary>
    public const float CurrentX = 0f, NextX = -5f, GoneX = 15f;

    /// <summary>World x of the current and the second box while the double box is on.</summary>
    public const float PairCurrentX = 2.5f, PairSecondX = -2.5f;

    /// <summary>The first box after the current one that is not done and is not the second box; the queue length when there is none.</summary>
    public int IndexNext()
    {
        var q = Queue;
        for (int i = _tableCurrent + 1; i < q.Count; i++)
        {
            if (q[i].isDone || i == _tableCurrent2nd) continue;
            return i;
        }
        return q.Count;
    }

    /// <summary>
    /// Runs the moment a box's last slot is claimed: the queue moves on at once (taps of the next colour fly
    /// to the next box while it slides in), the full box slides out, and when the last box has left the
    /// level is won.
    /// </summary>
    public void CompleteTable(TableController tableController)
    {
        var q = Queue;
        // The two active boxes are told apart by which box filled, not by colour.
        bool secondFilled = _tableCurrent2nd >= 0 && ReferenceEquals(BoxAt(_tableCurrent2nd), tableController);
        if (secondFilled)
        {
            _idCurrent2nd = -1;
            _tableCurrent2nd = -1;
            if (_tableCurrent >= 0 && _tableCurrent < q.Count)
            {
                var current = q[_tableCurrent];
                current.transform.TweenMoveX(CurrentX, 0.2f).SetDelay(0.5f);
                int next = IndexNext();
                if (next < q.Count) q[next].transform.TweenMoveX(WaitingX(q[next]), 0.5f).SetDelay(1.5f);
                Tween.DelayedCall(0.5f, () =>
                {
                    BoardFeedback.Sound(eSoundName.BoxMove);
                    tableController.transform.TweenMoveX(GoneXOf(tableController), 0.5f);
                }, unscaled: true);
            }
            else
            {
                BoardFeedback.Sound(eSoundName.BoxMove);
                tableController.transform.TweenMoveX(GoneXOf(tableController), 0.5f).OnComplete(LevelWon_);
            }
            return;
        }

        _tableCurrent2nd = -1;
        _idCurrent2nd = -1;
        _tableCurrent = IndexNext();
        BoardFeedback.Sound(eSoundName.BoxMove);
        if (_tableCurrent < q.Count)
        {
            var fresh = q[_tableCurrent];
            _idCurrent = fresh._id;
            tableController.transform.TweenMoveX(GoneXOf(tableController), 0.5f).SetDelay(1f);
            fresh.transform.TweenMoveX(CurrentX, 0.5f).SetDelay(1f).OnComplete(() => CheckFreeHole(fresh));
            int next = IndexNext();
            if (next < q.Count) q[next].transform.TweenMoveX(WaitingX(q[next]), 0.5f).SetDelay(1f);
        }
        else
        {
            tableController.transform.TweenMoveX(GoneXOf(tableController), 0.5f).SetDelay(1f).OnComplete(LevelWon_);
        }
    }

    /// <summary>The last box has left: the level flow takes over, once.</summary>
    private void LevelWon_()
    {
        if (_levelWon) return;
        _levelWon = true;
        canPlay = false;
        if (GameManager.IsInstanceValid()) GameManager.Instance.Victory();
        else Log.Warning("GamePlayManager: the level is won but there is no level flow in the scene");
    }

    /// <summary>Offers the landed screws in the free holes to the active boxes, then runs the loss check.</summary>
    public void CheckFreeHole()
    {
        if (TableCurrent is { } current) CheckFreeHole(current);
        else CheckLose();
        if (_idCurrent2nd != -1 && TableCurrent2nd is { } second) CheckFreeHole(second);
    }

    public void CheckFreeHole(TableController table)
    {
        _canCheckLose = true;
        foreach (var hole in _listTranHowlFree)
        {
            try
            {
                if (hole == null || !hole.gameObject.activeSelf || hole.transform.childCount == 0) continue;
                var copy = hole.transform.GetChild(0).GetComponent<NutKnarlController>();
                if (copy == null || !copy._doneFree) continue;
                int slot = table.ValidIndex(copy);
                if (slot < 0) continue;
                _canCheckLose = false;
                _holeIndex--;
                copy.AnimStartAction(() => table.MoveNutToPos(slot, copy.transform, () => copy.AnimEndAction(null)));
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "GamePlayManager: moving a waiting screw");
            }
        }
        CheckLose();
    }

    private void Toast(string text) => this.PostEvent(EventID.ShowToast, new object[] { text });
}
