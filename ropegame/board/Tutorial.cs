using Engine;
using Engine.Tweening;

namespace RopeGame.Board;

/// <summary>The hand that repeats a press-and-drag gesture on the first level until the first pin release.</summary>
public class Tutorial : Behaviour
{
    public static Tutorial? Instance { get; private set; }
    public Sequence? mySequence;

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
        mySequence.Append(hand.TweenMoveX(TutorialHand.GestureEndX, 0.5f));
        mySequence.SetLoops(-1, LoopType.Restart);
    }

    public void StopTutorial()
    {
        gameObject.SetActive(false);
        mySequence?.Kill();
    }
}
