using System.Collections;
using Engine;

namespace ScrewGame.Board;

/// <summary>The panel's side of an undo in the hole-to-hole mode.</summary>
public partial class SetUpFixedJoin
{
    /// <summary>Real seconds the joint rules stay suspended after an undo.</summary>
    public const float UndoHoldSeconds = 0.2f;

    [NonSerialized] private Coroutine? _undoHold;

    /// <summary>
    /// After the panel was put back where a snapshot had it: every joint whose screw shows its head holds again,
    /// and the joint rules leave the panel alone for <see cref="UndoHoldSeconds"/> real seconds while it settles.
    /// The background panel has nothing to undo.
    /// </summary>
    public void Undo()
    {
        if (name == BackgroundName) return;
        isUndo = true;
        foreach (var joint in listFixedJoin2D)
        {
            if (joint == null || joint.connectedBody == null) continue;
            if (joint.connectedBody.GetComponent<SpriteRenderer>() is { enabled: true }) joint.enabled = true;
        }
        // A second undo within the hold restarts it, so the rules wait after the latest one.
        if (_undoHold != null) StopCoroutine(_undoHold);
        _undoHold = isActiveAndEnabled ? StartCoroutine(EndUndoHold()) : null;
        if (_undoHold == null) isUndo = false;
    }

    private IEnumerator EndUndoHold()
    {
        yield return new WaitForSecondsRealtime(UndoHoldSeconds);
        isUndo = false;
        _undoHold = null;
    }
}
