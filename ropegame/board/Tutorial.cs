using Engine;
using Engine.Tweening;

namespace RopeGame.Board;

/// <summary>
/// The hand that repeats a press-and-drag gesture on the first level until the first pin release: a pause,
/// a press (it shrinks a little and grows back) and the drag to <see cref="dragTo"/>, which the level's
/// scene sets to its first move.
/// </summary>
public class Tutorial : Behaviour
{
    /// <summary>Where the drag ends when the scene names no point: world x 14, the rest unchanged.</summary>
    public const float DefaultDragX = 14f;

    public static Tutorial? Instance { get; private set; }
    public Sequence? mySequence;
    /// <summary>The world point the hand drags to; null moves it along x to <see cref="DefaultDragX"/>.</summary>
    public System.Numerics.Vector3? dragTo;

    static Tutorial() => EngineLoop.RegisterReset("RopeGame.Tutorial", () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => AnimHand();

    public void AnimHand()
    {
        var hand = transform;
        mySequence = new Sequence();
        mySequence.PrependInterval(1f);
        mySequence.Append(hand.TweenScale(0.9f, 0.3f).OnComplete(() => { if (hand.IsAlive()) hand.TweenScale(1f, 0.3f); }));
        if (dragTo is { } to) mySequence.Append(hand.TweenMove(to, 0.5f));
        else mySequence.Append(hand.TweenMoveX(DefaultDragX, 0.5f));
        mySequence.SetLoops(-1, LoopType.Restart);
    }

    public void StopTutorial()
    {
        gameObject.SetActive(false);
        mySequence?.Kill();
    }
}
