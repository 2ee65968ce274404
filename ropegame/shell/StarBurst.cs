/*
 * Plays a one-off star animation on its own object: Set supplies the parts and must run before
 * Start, which launches the tweens and schedules the removal.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace RopeGame.Shell;

/// <summary>The star of a freed rope: it pops, turns, fades and removes itself (0.7 s of game time).</summary>
public class StarBurst : Behaviour
{
    public const float Seconds = 0.7f;

    public Transform? body;
    public Image? star;
    public Image? glow;

    public void Set(Transform bodyTransform, Image starImage, Image glowImage)
    {
        body = bodyTransform;
        star = starImage;
        glow = glowImage;
    }

    protected override void Start()
    {
        if (body != null)
        {
            var full = body.localScale;
            body.localScale = full * 0.2f;
            body.TweenScale(full * 1.2f, 0.25f).SetEase(Ease.OutBack).SetTarget(body);
            body.TweenLocalRotate(new Vector3(0f, 0f, 120f), Seconds, RotateMode.FastBeyond360).SetTarget(body);
        }
        // The 0.35 s delay plus the 0.35 s fade ends at 0.7 s, equal to Seconds, so the two have
        // to change together.
        foreach (var image in new[] { star, glow })
            if (image != null) image.TweenFade(0f, 0.35f).SetDelay(0.35f).SetTarget(image);
        Destroy(gameObject, Seconds);
    }

    protected override void OnDestroy()
    {
        // Stops tweens by their SetTarget key, even if the object goes early.
        if (body != null) Tween.Kill(body);
        if (star != null) Tween.Kill(star);
        if (glow != null) Tween.Kill(glow);
    }
}
