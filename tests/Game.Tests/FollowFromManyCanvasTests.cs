/*
 * Checks that a follower on one canvas tracks a target on another: where it sits, how it scales
 * and when it hides. A fresh headless host is made before the test and disposed after it, and the
 * test drives time itself by stepping that host.
 */
using System.Numerics;
using Engine;
using ScrewGame.Screens;

namespace Game.Tests;

public sealed class FollowFromManyCanvasTests : IDisposable
{
    private readonly EngineHost _host;

    public FollowFromManyCanvasTests()
    {
        _host = EngineHost.CreateHeadless();
        _host.BuildDrawList = false;
        Log.ToConsole = false;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_keeps_over_a_target_of_another_canvas_follows_its_scale_and_hides_after_the_target_goes()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var from = UiKit.ScreenCanvas("From", 0);
        var to = UiKit.ScreenCanvas("To", 1);
        var target = UiKit.Node("Target", from.transform);
        UiKit.Anchor(target, new Vector2(0.5f, 0.5f), new Vector2(200, -300), new Vector2(10, 10));
        target.localScale = new Vector3(2, 2, 1);
        var follower = UiKit.Node("Follower", to.transform);
        var follow = follower.gameObject.AddComponent<FollowFromManyCanvas>();
        follow.Camera = cam;
        follow._followScale = true;
        follow._scaleMultiply = 0.5f;
        follow._disableOnTargetDisable = true;
        follow._delayDisable = 0.5f;
        follow.SetData(target, (RectTransform)from.transform, (RectTransform)to.transform);
        _host.Step(2);

        var fromRect = ((RectTransform)from.transform).rect;
        var toRect = ((RectTransform)to.transform).rect;
        // Position carries over as a share of the canvas: a target 200 from the centre of "From"
        // lands at the same fraction of the width of "To", and likewise for height.
        Assert.Equal(200f / fromRect.width * toRect.width, follower.localPosition.X, 1);
        Assert.Equal(-300f / fromRect.height * toRect.height, follower.localPosition.Y, 1);
        // The multiplier acts on all three axes: (2, 2, 1) × 0.5 = (1, 1, 0.5).
        Assert.Equal(new Vector3(1, 1, 0.5f), follower.localScale);

        target.gameObject.SetActive(false);
        _host.Step(2);
        // The flag rises within two frames, but the object stays active until the 0.5 s delay has
        // run out.
        Assert.True(follow._disabled);
        Assert.True(follower.gameObject.activeSelf);
        _host.StepSeconds(0.6f);
        Assert.False(follower.gameObject.activeSelf);
    }
}
