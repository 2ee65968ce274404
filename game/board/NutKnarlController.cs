using System.Numerics;
using Engine;
using Engine.Tweening;

namespace ScrewGame.Board;

/// <summary>
/// The flying copy of a pulled screw (the asset "NutKnarl"): it lifts and spins a full turn, flies to its box
/// slot or free hole, and is lowered and spun again when it lands. Copies stay where they landed.
/// </summary>
public class NutKnarlController : Behaviour
{
    public const string ResourcePath = "NutKnarl";

    /// <summary>Speed of every copy's flight to a slot or a hole, in units per second.</summary>
    public const float FlightSpeed = 30f;

    public int _nutType;
    public int _id;
    public SpriteRenderer? sprRenderer;
    public SpriteRenderer? sprRendererX;
    public SpriteRenderer? sprRendererX2;
    public Transform? _objRoate;
    public Transform? _objMove;
    public float _posMoveY = 0.45f;
    public float _speedMove = 4.5f;
    public float _timeRotate = 0.06f;
    public bool _doneFree;

    /// <summary>The screw this copy was pulled from.</summary>
    [NonSerialized] public AddAllHowlToWood? owner;

    public void SetUp(int id, int nutType)
    {
        _id = id;
        _nutType = nutType;
        if (sprRenderer != null) sprRenderer.color = BoardSprites.ColorOf(id, 0);
        var inner = BoardSprites.ColorOf(id, 3);
        if (sprRendererX != null)
        {
            sprRendererX.color = inner;
            sprRendererX.sprite = BoardSprites.NutIcon(nutType);
        }
        if (sprRendererX2 != null) sprRendererX2.color = inner;
    }

    /// <summary>Lifts the copy while it spins one turn; <paramref name="callback"/> runs when the lift ends.</summary>
    public void AnimStartAction(Action? callback)
    {
        _doneFree = false;
        if (_objMove == null)
        {
            callback?.Invoke();
            return;
        }
        Spin();
        _objMove.KillTweens();
        _objMove.TweenLocalMoveY(_posMoveY, _speedMove).SetSpeedBased().SetEase(Ease.Linear).OnComplete(callback);
    }

    /// <summary>Lowers the copy back while it spins; then it counts as landed and <paramref name="callback"/> runs.</summary>
    public void AnimEndAction(Action? callback)
    {
        if (_objMove == null)
        {
            _doneFree = true;
            callback?.Invoke();
            return;
        }
        Spin();
        _objMove.KillTweens();
        _objMove.TweenLocalMoveY(0f, _speedMove).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
        {
            _doneFree = true;
            callback?.Invoke();
        });
    }

    private void Spin()
    {
        if (_objRoate == null) return;
        var rotor = _objRoate;
        rotor.KillTweens();
        rotor.TweenLocalRotate(new Vector3(0, 0, 120f), _timeRotate, RotateMode.Relative)
            .SetLoops(3, LoopType.Incremental).SetEase(Ease.Linear)
            .OnComplete(() => rotor.localRotation = Quaternion.Identity);
    }

    [NonSerialized] private Tween? _flight;
    [NonSerialized] private Action? _pendingArrival;

    /// <summary>True while the copy flies to a slot or a hole.</summary>
    public bool IsFlying => _flight != null && _flight.IsActive && !_flight.IsComplete;

    /// <summary>
    /// Flies the copy to local (0, 0, 0) of its parent at <see cref="FlightSpeed"/>; <paramref name="onArrived"/>
    /// runs on arrival. A copy sent on while still flying (taken from a hole it had not reached) keeps what was
    /// due on the first arrival and runs it, then the new one, where it finally lands.
    /// </summary>
    public void FlyHome(Action? onArrived)
    {
        Action? carried = null;
        if (IsFlying)
        {
            _flight!.Kill();
            carried = _pendingArrival;
        }
        _pendingArrival = carried + onArrived;
        _flight = transform.TweenLocalMove(Vector3.Zero, FlightSpeed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
        {
            var due = _pendingArrival;
            _pendingArrival = null;
            _flight = null;
            due?.Invoke();
        });
    }
}
