using System.Numerics;
using Engine;
using Engine.Tweening;

namespace RopeGame.Board.Pet;

/// <summary>The pet mode's hint: its hand picture (the first child) bobs up and down until the first press anywhere.</summary>
public class TutorialModePet : Behaviour
{
    public const float BobSeconds = 0.5f;

    /// <summary>How far below its place the hand starts each bob, in its parent's units (2 world units on a box).</summary>
    public float bob = 2f;

    protected override void Start() => MoveHand();

    public void MoveHand()
    {
        if (transform.childCount == 0) return;
        var hand = transform.GetChild(0);
        float rest = hand.localPosition.Y;
        hand.localPosition = new Vector3(hand.localPosition.X, rest - bob, hand.localPosition.Z);
        hand.TweenLocalMoveY(rest, BobSeconds).SetLoops(-1, LoopType.Yoyo).SetTarget(hand);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (transform.childCount > 0) Tween.Kill(transform.GetChild(0));
    }
}
