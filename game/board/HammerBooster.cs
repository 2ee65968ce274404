using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>
/// The hammer of the break booster. Shown at the press point, it plays its strike; the strike's impact event
/// calls <see cref="Break"/>, which breaks the chosen panel.
/// </summary>
public class HammerBooster : Behaviour
{
    public const string StrikeState = "Strike";

    /// <summary>Seconds into the strike at which the head lands.</summary>
    public const float ImpactTime = 0.36f;

    /// <summary>Length of the whole strike, recoil included.</summary>
    public const float StrikeLength = 0.6f;

    /// <summary>Sorting order of the hammer, above every panel, screw and flying copy.</summary>
    public const int Order = 330;

    /// <summary>World size of the hammer picture (its larger side).</summary>
    private const float ArtSize = 2.6f;

    /// <summary>
    /// In the picture (a 192 px square, its centre at the origin, y up): the middle of the head and the end of
    /// the handle, where the hand holds it.
    /// </summary>
    private static readonly Vector2 ArtHead = new(24f, 26f), ArtGrip = new(-46f, -66f);

    /// <summary>Called by the strike at the moment of impact.</summary>
    public void Break()
    {
        if (GamePlayManager.IsInstanceValid()) GamePlayManager.Instance.PanelBreak();
    }

    /// <summary>Plays the strike from its start (each time the hammer is shown again).</summary>
    public void Strike()
    {
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        animator.Play(StrikeState, 0, 0f);
    }

    /// <summary>
    /// The hammer object, hidden: a grip that swings the head up and back, then down onto the point the hammer
    /// stands at, with the impact event at <see cref="ImpactTime"/>.
    /// </summary>
    public static HammerBooster Build(Transform parent)
    {
        var go = new GameObject("Hammer");
        go.transform.SetParent(parent, false);
        go.SetActive(false);
        var hammer = go.AddComponent<HammerBooster>();

        // The grip turns about the end of the handle, which stands down and to the left of the point struck, so
        // that at rest (and at the impact) the head lies on the point.
        float unit = ArtSize / 192f;
        var head = new Vector3(ArtHead * unit, 0f);
        var handleEnd = new Vector3(ArtGrip * unit, 0f);
        var grip = new GameObject("Grip").transform;
        grip.SetParent(go.transform, false);
        grip.localPosition = handleEnd - head;
        BoardSprites.AddSprite(grip, "Art", BoardSprites.Sized(BoardSprites.Hammer, ArtSize), Order, Color.White, -handleEnd);

        // Raised up and back (turned counter-clockwise, a little larger as if nearer), brought down past the
        // point with a slight overshoot at the impact, then a small recoil.
        var clip = new AnimationClip(StrikeState, StrikeLength)
            .SetCurve("Grip", "localEulerAngles.z", new AnimationCurve(
                new Keyframe(0f, 10f), new Keyframe(0.22f, 42f), new Keyframe(ImpactTime, -6f), new Keyframe(0.44f, 5f), new Keyframe(StrikeLength, 0f)))
            .SetCurve("Grip", "localScale.x", new AnimationCurve(
                new Keyframe(0f, 0.9f), new Keyframe(0.22f, 1.12f), new Keyframe(ImpactTime, 1f), new Keyframe(0.42f, 0.95f), new Keyframe(StrikeLength, 1f)))
            .SetCurve("Grip", "localScale.y", new AnimationCurve(
                new Keyframe(0f, 0.9f), new Keyframe(0.22f, 1.12f), new Keyframe(ImpactTime, 1f), new Keyframe(0.42f, 0.95f), new Keyframe(StrikeLength, 1f)))
            .AddEvent(ImpactTime, nameof(Break));
        var machine = new AnimatorStateMachine("Hammer");
        machine.BaseLayer.AddState(StrikeState, clip);
        var animator = go.AddComponent<Animator>();
        animator.stateMachine = machine;
        return hammer;
    }

    /// <summary>The break effect: wood or glass chips bursting from the panel and falling, tinted by the caller.</summary>
    public static ParticleSystem BuildBreakEffect(Transform parent)
    {
        var go = new GameObject("GlassBreakFX");
        go.transform.SetParent(parent, false);
        var fx = BoardPrefabs.AddChipBurst(go, lifetime: (0.6f, 1.1f), speed: (3f, 8f), size: (0.18f, 0.42f), gravity: 2.2f, count: (26f, 34f), Order - 2);
        fx.main.playOnAwake = false;
        fx.shape.shapeType = ParticleSystemShapeType.Box;
        fx.shape.scale = new Vector3(3f, 1f, 1f);
        return fx;
    }
}
