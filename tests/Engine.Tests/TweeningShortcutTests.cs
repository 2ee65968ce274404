/*
 * Checks the ready-made tween shortcuts for transforms (move, rotate, scale, punch, shake, path)
 * and, through a small tinted component, shortcuts built on the core calls. A test sets a start
 * state, creates tweens, steps the headless host inherited from TweenTestBase, then compares the
 * state with values worked out by hand. Creating a tween moves nothing here; the values change
 * while the host steps, so assertions come after Seconds or Host.Step. Callbacks such as OnUpdate
 * collect the in-between states that the end values can't show.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests;

/// <summary>A stand-in for a module's own component (a sprite renderer, an image) with a colour.</summary>
public class FakeTint : Behaviour
{
    public Color color = Color.White;
}

/// <summary>Shortcuts for <see cref="FakeTint"/> written the way other modules write theirs.</summary>
public static class FakeTintTweens
{
    /// <summary>
    /// The component is passed in as the first argument and handed back to the static lambdas, so
    /// they capture nothing. It also becomes the tween's target, which is how destroying the
    /// component ends the tween.
    /// </summary>
    public static ValueTween<Color> TweenColor(this FakeTint t, Color end, float duration) =>
        Tween.To(t, static x => x.color, static (x, c) => x.color = c, end, duration);

    /// <summary>
    /// Takes accessors for the whole colour but a goal for alpha alone. The other channels are read
    /// afresh while it runs, so a recolouring in mid-fade survives.
    /// </summary>
    public static ValueTween<float> TweenFade(this FakeTint t, float alpha, float duration) =>
        Tween.Fade(t, static x => x.color, static (x, c) => x.color = c, alpha, duration);
}

public class TweeningShortcutTests : TweenTestBase
{
    private static Transform NewTransform(string name = "t") => new GameObject(name).transform;

    [Fact]
    public void World_and_local_moves_and_single_axes()
    {
        // The parent sits at x 10, so world and local goals differ: world x 12 must end as local
        // 2, and local x 1 must end as world 11.
        var parent = NewTransform("parent");
        parent.position = new Vector3(10f, 0f, 0f);
        var child = NewTransform("child");
        child.SetParent(parent, false);
        child.TweenMove(new Vector3(12f, 2f, 0f), 1f);
        var other = NewTransform("other");
        other.SetParent(parent, false);
        other.TweenLocalMove(new Vector3(1f, 1f, 0f), 1f);
        var axis = NewTransform("axis");
        axis.position = new Vector3(1f, 2f, 3f);
        // Two single-axis tweens share one transform. A tween that wrote the whole position would
        // undo the other's axis or disturb x, which has to stay 1.
        axis.TweenMoveY(-2f, 1f);
        axis.TweenLocalMoveZ(0f, 1f);
        Seconds(1f);
        Assert.Equal(new Vector3(2f, 2f, 0f), child.localPosition);
        Assert.Equal(new Vector3(11f, 1f, 0f), other.position);
        Assert.Equal(new Vector3(1f, -2f, 0f), axis.position);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f)]            // the short way, through 0
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 0f)]     // half-way is a full turn
    [InlineData(RotateMode.FastBeyond360, 0f, 180f, 90f)]
    [InlineData(RotateMode.Relative, 30f, 90f, 75f)]         // adds 90: 30 -> 120
    public void Rotation_modes_take_their_way(RotateMode mode, float from, float to, float halfway)
    {
        var t = NewTransform();
        t.localEulerAngles = new Vector3(0f, 0f, from);
        var tween = t.TweenLocalRotate(new Vector3(0f, 0f, to), 1f, mode).SetEase(Ease.Linear);
        Seconds(0.5f);
        // Angles are compared by their difference, because the angle read back may differ from the
        // expected one by whole turns: a half-way value of 360 counts as 0, and the end value 720
        // as 0 too.
        Assert.Equal(0f, Mathf.DeltaAngle(t.localEulerAngles.Z, halfway), 3);
        Seconds(0.5f);
        float end = mode == RotateMode.Relative ? from + to : to;
        Assert.Equal(0f, Mathf.DeltaAngle(t.localEulerAngles.Z, end), 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Relative_spin_with_incremental_loops_makes_a_full_turn()
    {
        var t = NewTransform();
        var seen = new List<float>();
        // Loops of 0.25 s take two frames, and the angle is sampled as a loop ends. Three steps of
        // 120 add up to 360, which may read back as 0 or 360, so the last sample is compared by
        // DeltaAngle.
        t.TweenLocalRotate(new Vector3(0f, 0f, 120f), 0.25f, RotateMode.Relative).SetEase(Ease.Linear)
            .SetLoops(3, LoopType.Incremental).OnStepComplete(() => seen.Add(t.localEulerAngles.Z));
        Seconds(0.75f);
        Assert.Equal(3, seen.Count);
        Assert.Equal(120f, seen[0], 2);
        Assert.Equal(240f, seen[1], 2);
        Assert.Equal(0f, Mathf.DeltaAngle(seen[2], 0f), 2);
    }

    [Fact]
    public void Scale_uniform_vector_and_axis()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.TweenScale(2f, 0.5f);
        b.TweenScale(new Vector3(1f, 3f, 1f), 0.5f);
        // This tween and the vector one both drive x on b. The vector holds x at 1, so the
        // expected 0.5 also shows that the tween created later writes last.
        b.TweenScaleX(0.5f, 0.5f);
        Seconds(0.5f);
        Assert.Equal(new Vector3(2f), a.localScale);
        Assert.Equal(new Vector3(0.5f, 3f, 1f), b.localScale);
    }

    [Fact]
    public void Punch_swings_out_and_comes_back()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(1f, 1f, 0f);
        float peak = 0f, lowest = 0f;
        // The swing is sampled just once a frame, eight times in all, so the true extremes may
        // fall between samples. That is why peak and backswing are checked as ranges measured from
        // the resting y of 1, while the final position must match exactly.
        t.TweenPunchPosition(new Vector3(0f, 2f, 0f), 1f, vibrato: 4, elasticity: 0.5f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                peak = MathF.Max(peak, t.localPosition.Y - 1f);
                lowest = MathF.Min(lowest, t.localPosition.Y - 1f);
            });
        Seconds(1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.localPosition);
        Assert.InRange(peak, 1.5f, 2f);
        Assert.InRange(lowest, -0.75f, -0.25f); // the backswing is scaled by the elasticity
    }

    [Fact]
    public void Shake_stays_within_its_strength_fades_and_returns()
    {
        var t = NewTransform();
        var strength = new Vector2(0.5f, 0.25f);
        var offsets = new List<Vector3>();
        // The transform starts at the origin, so its local position is itself the shake offset and
        // can be compared with the strength directly.
        var shake = t.TweenShakePosition(1f, new Vector3(strength, 0f), vibrato: 10, randomness: 90f)
            .OnUpdate(() => offsets.Add(t.localPosition));
        Seconds(1f);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.All(offsets, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0f, strength.X + 1e-5f);
            Assert.InRange(MathF.Abs(o.Y), 0f, strength.Y + 1e-5f);
            Assert.Equal(0f, o.Z);
        });
        Assert.Contains(offsets, o => o != Vector3.Zero);
        var waypoints = shake.Offsets;
        Assert.Equal(10, waypoints.Count);
        // The last waypoint is zero by design, so the fade is judged on the one before it;
        // comparing with the last would pass even without fading.
        Assert.True(waypoints[0].Length() > waypoints[^2].Length()); // fading out
        Assert.Equal(Vector3.Zero, waypoints[^1]);
    }

    [Fact]
    public void Shake_of_a_2d_value_and_snapping()
    {
        Vector2 anchored = new(3f, 4f);
        var seen = new List<Vector2>();
        // The start (3, 4) is whole, so snapped values stay whole whether the offset or the sum is
        // rounded.
        Tween.Shake(() => anchored, v => anchored = v, 0.5f, new Vector2(10f, 10f), snapping: true).OnUpdate(() => seen.Add(anchored));
        Seconds(0.5f);
        Assert.Equal(new Vector2(3f, 4f), anchored);
        Assert.All(seen, v => Assert.Equal(v, new Vector2(MathF.Round(v.X), MathF.Round(v.Y))));
    }

    [Fact]
    public void Path_passes_through_its_points_and_can_face_along_them()
    {
        var t = NewTransform();
        var points = new[] { Vector3.Zero, new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f) }; // the start listed too
        // NaN means "not sampled yet", so the callback keeps the angle of the first update and
        // ignores later ones.
        float angleEarly = float.NaN;
        var path = t.TweenPath(points, 1f, PathOrientation.AlongX2D).SetEase(Ease.Linear)
            .OnUpdate(() => { if (float.IsNaN(angleEarly)) angleEarly = Mathf.DeltaAngle(0f, t.eulerAngles.Z); });
        Seconds(0.5f);
        // Three spline points are expected: the start and two goals. A kept duplicate would make
        // four.
        Assert.Equal(2, path.Spline!.Points.Count - 1); // the repeated start was dropped
        Assert.Equal(1f, t.position.X, 2);
        Assert.Equal(1f, t.position.Y, 2);
        Assert.InRange(Mathf.DeltaAngle(0f, t.eulerAngles.Z), -1f, 1f); // level at the top
        Seconds(0.5f);
        Assert.Equal(new Vector3(2f, 0f, 0f), t.position);
        // The path is symmetric, so it climbs early at a positive angle and comes down at the end
        // at a matching negative one.
        Assert.InRange(angleEarly, 20f, 80f);
        Assert.InRange(Mathf.DeltaAngle(0f, t.eulerAngles.Z), -80f, -20f);
    }

    [Fact]
    public void Path_duration_can_be_a_speed_along_its_length()
    {
        var t = NewTransform();
        var tween = t.TweenPath(new[] { new Vector3(3f, 0f, 0f), new Vector3(3f, 4f, 0f) }, 7f).SetSpeedBased();
        // One step is needed first: the distance, and so the duration, is known once the tween has
        // started. The legs of 3 and 4 units give 7 in total, and 7 / 7 is 1 s; the range allows
        // for the curve's rounding.
        Host.Step();
        Assert.InRange(tween.Duration, 0.95f, 1.05f); // about 7 units of curve at 7 per second
    }

    [Fact]
    public void Module_shortcuts_built_on_the_core_tween_their_component()
    {
        var tint = new GameObject("sprite").AddComponent<FakeTint>();
        tint.TweenFade(0f, 1f).SetEase(Ease.Linear);
        Seconds(0.5f);
        // Alpha stands at 0.5 here and is kept. After 0.75 s of the linear fade it must be 0.25,
        // with the new red intact.
        tint.color = new Color(1f, 0f, 0f, tint.color.a); // someone recolours it mid-fade
        Seconds(0.25f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), tint.color);
        Assert.True(Tween.IsTweening(tint));

        var other = new GameObject("other").AddComponent<FakeTint>();
        var colour = other.TweenColor(Color.Black, 1f).OnComplete(Mark("complete")).OnKill(Mark("kill"));
        // Destroyed before the tween's first update: the next step has to kill it without
        // completing it, so the journal holds "kill" alone.
        EngineObject.DestroyImmediate(other);
        Host.Step();
        Assert.False(colour.IsActive);
        Assert.Equal(new[] { "kill" }, Journal);
    }
}
