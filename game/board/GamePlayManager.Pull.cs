using System.Collections;
using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Vibration;
using ForgekitSample.Audio;
using ForgekitSample.Scripts.Enum;

namespace ScrewGame.Board;

public partial class GamePlayManager
{
    /// <summary>Seconds a copy may wait for its reserved hole to be cleared before the wait is reported.</summary>
    public const float HoleWaitWarning = 1f;

    /// <summary>
    /// Pulls one screw: it is hidden and its flying copy goes to the box of its colour when a slot is free
    /// there, else to the first empty free hole. Nothing happens for a covered screw or when every open hole
    /// is taken.
    /// </summary>
    public void ClickNut(AddAllHowlToWood comp2) => ClickNut(comp2, fromRope: false);

    /// <summary>
    /// Pulls one screw; <paramref name="fromRope"/> marks the pull a rope makes of its other end. That pull is
    /// tried every frame until it succeeds, so it leaves an iced screw alone (as a tap would) and a refusal
    /// gives no haptic pulse. A pull the rope allowed completes: the other end is not refused for a full row
    /// when an active box takes it. True when the screw was pulled.
    /// </summary>
    public bool ClickNut(AddAllHowlToWood comp2, bool fromRope)
    {
        if (!comp2.canSelect) return false;
        if (_holeIndex >= _maxHole && !(fromRope && ActiveBoxTakes(comp2))) return false;
        if (fromRope && comp2.CheckBlocked()) return false;
        var rope = comp2.Rope;
        if (rope.IsAlive() && !rope.CanPull())
        {
            if (!fromRope) BoardFeedback.Haptic(HapticType.Medium);
            return false;
        }
        BoardFeedback.Haptic(HapticType.Sort);
        comp2.gameObject.SetActive(false);

        var prefab = Resources.Load<NutKnarlController>(NutKnarlController.ResourcePath);
        if (prefab == null)
        {
            Log.Error("GamePlayManager: the flying screw \"NutKnarl\" is missing; the screw stays where it was");
            comp2.gameObject.SetActive(true);
            return false;
        }
        var copy = Instantiate(prefab, comp2.transform.position, System.Numerics.Quaternion.Identity);
        copy.owner = comp2;
        comp2._nutKnarl = copy;
        copy.SetUp(comp2._id, comp2._nutType);
        this.PostEvent(EventID.SuccessClickNut);

        bool fillsCurrent = false;
        void Arrived()
        {
            copy.AnimEndAction(null);
            comp2.isPulledAnimDone = true;
            if (comp2.Rope.IsAlive()) comp2.Rope.Pull(comp2);
            // The loss check waited for this roped screw; with the row still full it runs now, unless the screw
            // filled the current box, whose successor runs it when it has slid in.
            if (_ropePullsToBox.Remove(comp2) && _holeIndex >= _maxHole && !fillsCurrent) CheckFreeHole();
        }

        // A roped screw whose other end will fill a box must not let a full row count as a loss.
        if (rope.IsAlive() && rope.GetOther(comp2) is { } other && !other.IsPulled)
        {
            if (WillFill(TableCurrent, other) || (_idCurrent2nd != -1 && WillFill(TableCurrent2nd, other))) _canCheckLose = false;
        }

        var box = Dispatch(copy, Arrived);
        if (box != null && rope.IsAlive())
        {
            fillsCurrent = ReferenceEquals(box, TableCurrent) && box.addedIndex + 1 == box._holeCount && !box.isDone;
            _ropePullsToBox.Add(comp2);
        }
        return true;
    }

    /// <summary>Roped screws pulled and on their way into a box; the loss check waits for them.</summary>
    [NonSerialized] private readonly HashSet<AddAllHowlToWood> _ropePullsToBox = new();

    /// <summary>Whether the current box, or the second box while there is one, would take the standing screw now.</summary>
    public bool ActiveBoxTakes(AddAllHowlToWood nut) =>
        (TableCurrent?.ValidIndex(nut) ?? false) || (_idCurrent2nd != -1 && (TableCurrent2nd?.ValidIndex(nut) ?? false));

    /// <summary>
    /// A pull a rope started is not finished: a roped screw flies into a box, or stands with its partner pulled
    /// while it can be pulled and an active box takes it (the rope pulls it at the end of the frame).
    /// </summary>
    private bool RopePullUnderWay()
    {
        foreach (var nut in _ropePullsToBox)
            if (nut.IsAlive() && !nut.IsPulledAnimDone) return true;
        if (!LevelController.IsInstanceValid()) return false;
        foreach (var nut in LevelController.Instance.listNutAll)
        {
            if (!nut.IsAlive() || nut.IsPulled || !nut.Rope.IsAlive() || nut.Rope!.removed) continue;
            var partner = nut.Rope.GetOther(nut);
            if (partner != null && partner.IsPulled && nut.canSelect && !nut.CheckBlocked() && ActiveBoxTakes(nut)) return true;
        }
        return false;
    }

    private static bool WillFill(TableController? box, AddAllHowlToWood nut) => box != null && box.ValidIndex(nut) && box.WillDoneIfAddOne();

    /// <summary>
    /// Sends a copy to one active box of its colour, or to a free hole. A copy goes to one place only, even
    /// when both active boxes share its colour. Answers the box it went to; null for a free hole.
    /// </summary>
    private TableController? Dispatch(NutKnarlController copy, Action arrived)
    {
        if (copy._id == _idCurrent && TrySendToBox(TableCurrent, copy, arrived)) return TableCurrent;
        if (_idCurrent2nd != -1 && copy._id == _idCurrent2nd && TrySendToBox(TableCurrent2nd, copy, arrived)) return TableCurrent2nd;
        MoveToFree(copy, arrived);
        return null;
    }

    private bool TrySendToBox(TableController? box, NutKnarlController copy, Action arrived)
    {
        if (box == null) return false;
        int slot = box.ValidIndex(copy);
        if (slot < 0) return false;
        if (box.addedIndex + 1 == box._holeCount && !box.isDone) _canCheckLose = false;
        copy.AnimStartAction(() => box.MoveNutToPos(slot, copy.transform, arrived));
        return true;
    }

    /// <summary>Reserves a free hole now and flies the copy there once it has lifted.</summary>
    public void MoveToFree(NutKnarlController nut, Action onCompleteMoveNutToPos)
    {
        _holeIndex++;
        BoardFeedback.Sound(eSoundName.ScrewOut);
        nut.AnimStartAction(() => MoveToFree(nut.transform, () =>
        {
            onCompleteMoveNutToPos?.Invoke();
            CheckFreeHole();
        }));
    }

    /// <summary>
    /// Puts a copy into the first open hole that is shown and holds no copy, and flies it there at constant
    /// speed. A hole that is reserved but still holds a copy on its way out frees up within moments, and a hole
    /// the drill is opening shows once it is drilled, so a copy that finds no such hole waits for one, frame by
    /// frame, in sight and with its hole reserved, instead of going into a hole nobody can see yet.
    /// </summary>
    public void MoveToFree(Engine.Transform nutTrans, Action callback)
    {
        var hole = FirstEmptyOpenHole();
        if (hole == null)
        {
            StartCoroutine(WaitForEmptyHole(nutTrans, callback));
            return;
        }
        PlaceInHole(hole, nutTrans, callback);
    }

    private IEnumerator WaitForEmptyHole(Engine.Transform nutTrans, Action callback)
    {
        float waited = 0f;
        bool warned = false;
        while (true)
        {
            yield return null;
            if (!nutTrans.IsAlive()) yield break;
            var hole = FirstEmptyOpenHole();
            if (hole != null)
            {
                PlaceInHole(hole, nutTrans, callback);
                yield break;
            }
            waited += Time.unscaledDeltaTime;
            if (!warned && waited >= HoleWaitWarning && !DrillRunning())
            {
                warned = true;
                Log.Warning($"GamePlayManager: a screw has waited {waited:0.0} s for a free hole ({_holeIndex} of {_maxHole} reserved)");
            }
        }
    }

    private FreeHole? FirstEmptyOpenHole()
    {
        for (int i = 0; i < _maxHole && i < _listTranHowlFree.Count; i++)
        {
            var hole = _listTranHowlFree[i];
            if (hole != null && hole.gameObject.activeSelf && hole.GetComponentInChildren<NutKnarlController>(true) == null) return hole;
        }
        return null;
    }

    /// <summary>The drill is opening a hole (hidden until it is done).</summary>
    private bool DrillRunning() => drill != null && drill.gameObject.activeSelf;

    private static void PlaceInHole(FreeHole hole, Engine.Transform nutTrans, Action callback)
    {
        nutTrans.SetParent(hole.transform, true);
        nutTrans.SetAsFirstSibling();
        var nut = nutTrans.GetComponent<NutKnarlController>();
        if (nut != null) nut.FlyHome(callback);
        else callback();
    }
}
