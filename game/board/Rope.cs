using Engine;

namespace ScrewGame.Board;

/// <summary>
/// A rope tying two screws. Pulling one end pulls the other; the pull is refused when the two could not both
/// find a place. The chain the rope is drawn with lives on the rope's object.
/// </summary>
public class Rope : Behaviour
{
    public List<Rigidbody2D> _listPoint = new();
    public AddAllHowlToWood? _nutFirst;
    public AddAllHowlToWood? _nutLast;
    public bool removed;

    public AddAllHowlToWood? NutFirst => _nutFirst;
    public AddAllHowlToWood? NutLast => _nutLast;
    public Rigidbody2D? PointFirst => _listPoint.Count > 0 ? _listPoint[0] : null;
    public Rigidbody2D? PointLast => _listPoint.Count > 0 ? _listPoint[^1] : null;

    protected override void Start()
    {
        if (_nutFirst != null) _nutFirst._rope = this;
        if (_nutLast != null) _nutLast._rope = this;
    }

    /// <summary>Whether the screws may be pulled now (asked before a roped screw is pulled).</summary>
    public bool CanPull()
    {
        var first = _nutFirst;
        var last = _nutLast;
        if (first == null || last == null) return true;
        bool firstCovered = !first.IsPulled && !first.canSelect, lastCovered = !last.IsPulled && !last.canSelect;
        if (firstCovered || lastCovered)
        {
            if (!first.IsPulled) first.Vibrate();
            if (!last.IsPulled) last.Vibrate();
            return false;
        }
        var board = GamePlayManager.Instance;
        if (board._maxHole - board._holeIndex > 1) return true;
        bool takes(TableController? box) => box != null && ((!first.IsPulled && box.ValidIndex(first)) || (!last.IsPulled && box.ValidIndex(last)));
        if (board._idCurrent2nd != -1) return takes(board.TableCurrent) || takes(board.TableCurrent2nd);
        if (!first.IsPulled && !last.IsPulled) return takes(board.TableCurrent);
        return true;
    }

    /// <summary>The other end, pulled when it still stands; none when <paramref name="refNut"/> is neither end.</summary>
    public AddAllHowlToWood? Pull(AddAllHowlToWood refNut)
    {
        var other = GetOther(refNut);
        if (other == null) return null;
        if (!other.IsPulled) GamePlayManager.Instance.ClickNut(other);
        return other;
    }

    public AddAllHowlToWood? GetOther(AddAllHowlToWood refNut) =>
        ReferenceEquals(refNut, _nutFirst) ? _nutLast : ReferenceEquals(refNut, _nutLast) ? _nutFirst : null;
}
