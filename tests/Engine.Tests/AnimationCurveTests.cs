/*
 * Checks AnimationCurve.Evaluate between and beyond the keys, and how the key list behaves when it
 * is edited. Expected values are worked out by hand from cubic Hermite segments, whose shape
 * depends on the tangents at both ends.
 */
namespace Engine.Tests;

public class AnimationCurveTests
{
    /// <summary>
    /// At 0.25 the smoothstep gives 3·0.0625 - 2·0.015625 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // flat tangents: the smoothstep 3t² - 2t³
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]         // clamped before the first key
    [InlineData(3f, 1f)]          // and after the last
    public void Ease_in_out_is_a_hermite_with_flat_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Tangents_shape_the_segment_and_infinite_ones_step()
    {
        // The line from (0,2) to (4,10) has slope 2, so time 2 gives 2 + 2·2 = 6.
        var linear = AnimationCurve.Linear(0f, 2f, 4f, 10f);
        Assert.Equal(6f, linear.Evaluate(2f), 5);
        Assert.Equal(3f, linear.Evaluate(0.5f), 5);

        // An infinite out-tangent holds the first value up to, but not including, the next key's
        // time.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        // An out-tangent of 4 over one second: h(0.5) = 0.5 (values) + 0.125·4 (start slope) = 1.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, 0f, 0f));
        Assert.Equal(1f, steep.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Keys_stay_sorted_and_added_keys_follow_their_neighbours()
    {
        // Given out of order on purpose: the constructor has to sort them.
        var c = new AnimationCurve(new Keyframe(2f, 4f), new Keyframe(0f, 0f));
        Assert.Equal(0f, c[0].time);
        int i = c.AddKey(1f, 2f);
        Assert.Equal(1, i);
        Assert.Equal(2f, c[1].inTangent, 5); // slope from (0,0) to (2,4)
        // The refused key leaves the curve as it was, so removing index 1 below brings it back to
        // two keys.
        Assert.Equal(-1, c.AddKey(1f, 9f));  // a key at that time exists
        Assert.Equal(2f, c.EndTime);
        c.RemoveKey(1);
        Assert.Equal(2, c.length);
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 1f)]
    public void Wrap_modes_after_the_last_key(CurveWrapMode mode, float t, float expected)
    {
        // Value equals time on this line, so each expected value is the wrapped time itself: 1.25
        // loops to 0.25, bounces back to 2 - 1.25 = 0.75, or stays at the last key.
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        c.postWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), 5);
    }
}
