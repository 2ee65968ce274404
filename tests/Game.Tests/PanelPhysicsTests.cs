/*
 * Checks how a panel is held, swings, falls and is switched off, by running real frames on one
 * loaded board. The constructor opens the showcase, and the tests pick panels by their place in
 * listWood and reach a hole or joint through the screw it belongs to. They then pull a screw, hide
 * its sprite or move a hole, step the host, and read the joints, IsFree and the transform. Frames
 * count as 60 to the second, so step counts and seconds can be converted into each other.
 */
using System.Numerics;
using Engine;
using ScrewGame.Board;

namespace Game.Tests;

/// <summary>
/// Panels under physics, on the "Swing" showcase: the top plank is pinned by screws 0 (left) and 1 (right), the
/// bar at the left hangs from screw 12 alone.
/// </summary>
public sealed class PanelPhysicsTests : BoardTest
{
    private static SetUpFixedJoin Plank => LevelController.Instance.listWood[0];
    private static SetUpFixedJoin HangingBar => LevelController.Instance.listWood[5];

    /// <summary>
    /// Single makes the test fail at once if the panel has no hole, or more than one, on that
    /// screw.
    /// </summary>
    private static HowlController HoleOf(SetUpFixedJoin panel, int screw) =>
        panel.listHowl.Single(h => h._posRefer == Screw(screw).transform);

    private static FixedJoint2D JointOf(SetUpFixedJoin panel, int screw) =>
        panel.listFixedJoin2D.Single(j => j.connectedBody == Screw(screw)._rgb);

    /// <summary>The plank's turn in degrees, counter-clockwise, in (−180, 180].</summary>
    private static float Angle(SetUpFixedJoin panel)
    {
        // An angle of 350 becomes -10, while 180 stays 180. Without this a small turn clockwise
        // would look like a jump of almost a full circle.
        float a = panel.transform.eulerAngles.Z;
        return a > 180f ? a - 360f : a;
    }

    public PanelPhysicsTests() => OpenShowcase("Swing");

    [Fact]
    public void With_two_screws_a_plank_holds_still()
    {
        var start = Plank.transform.position;
        Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(start, Plank.transform.position) < 0.01f);
        Assert.False(Plank.IsFree);
        Assert.All(Plank.listFixedJoin2D, j => Assert.True(j.enabled && j.isHolding));
    }

    [Fact]
    public void On_one_screw_a_plank_swings_about_it_and_settles_hanging_below_it()
    {
        // The hole is looked up while both screws are in place. Its distance to this fixed point
        // then shows whether the joint keeps hold during the swing.
        var pivot = Screw(1).transform.position;
        var hole = HoleOf(Plank, 1);
        Play(0);
        // Released level, it swings down and up past the vertical, back and forth; each swing is smaller.
        var crossings = new List<float>();
        var peaks = new List<float>();
        float last = Angle(Plank), lastSpeed = 0f;
        for (int f = 0; f < 60 * 8; f++)
        {
            Host.Step();
            float a = Angle(Plank);
            Assert.True(Vector3.Distance(hole.transform.position, pivot) < SetUpFixedJoin.ReleaseDistance, "the hole stays on its screw");
            // At 90 degrees the plank hangs straight down from its right screw. The product is
            // negative only when the angle passed 90 between two frames, for example from 88 to
            // 91: (-2) * 1 = -2.
            if ((last - 90f) * (a - 90f) < 0f) crossings.Add(f / 60f);
            float speed = a - last;
            // A change of sign in the speed marks a turning point, and the angle of the frame
            // before it, measured from the vertical, is the size of that swing.
            if (lastSpeed * speed < 0f) peaks.Add(MathF.Abs(last - 90f));
            last = a;
            lastSpeed = speed;
        }
        Assert.True(crossings.Count >= 4, $"it swings back and forth ({crossings.Count} passes under the screw)");
        // Two passes under the screw lie half a period apart, hence the factor 2. Passes 1 and 2
        // are used, so the first drop from level does not count.
        float period = 2f * (crossings[2] - crossings[1]);
        Assert.InRange(period, 1.2f, 3f);
        // Compares the first four turning points: each has to be more than a tenth smaller than
        // the one before.
        for (int i = 1; i < 4; i++) Assert.True(peaks[i] < peaks[i - 1] * 0.9f, $"swing {i} ({peaks[i]:0}°) is smaller than the one before ({peaks[i - 1]:0}°)");
        Assert.True(peaks[^1] < 15f, "after eight seconds it has nearly come to rest");
        // Hanging from its right screw, its middle lies under the screw.
        Assert.True(Plank.transform.position.Y < pivot.Y - 3f);
        Assert.False(Plank.IsFree);
        Assert.False(JointOf(Plank, 0).enabled);
    }

    [Fact]
    public void After_its_last_screw_a_plank_falls_off_the_screen_and_is_switched_off()
    {
        Play(0);
        // Taken before the last screw is tapped, as the height from which the fall is measured.
        float heldY = Plank.transform.position.Y;
        TapScrew(1);
        // Twelve frames are 0.2 s, long enough for a clear drop and short enough for the plank
        // still to be active.
        Host.Step(12);
        Assert.True(Plank.IsFree);
        Assert.True(Plank.transform.position.Y < heldY - 0.2f);
        Assert.True(Host.StepUntil(() => !Plank.gameObject.activeSelf, 120), "the plank leaves the view within two seconds");
        var cam = Camera.main!;
        // The camera's lower edge is its centre minus the orthographic size. The top of the sprite
        // must lie below it, so the plank is not switched off while a part can still be seen.
        Assert.True(Plank.spriteRenderer!.bounds.max.Y < cam.transform.position.Y - cam.orthographicSize);
        // Its shadow and holes went with it; the other panels stay.
        Assert.True(LevelController.Instance.listWood.Skip(1).All(p => p.gameObject.activeSelf));
    }

    [Fact]
    public void A_free_panel_at_rest_sideways_is_pushed_to_the_right_for_good()
    {
        Host.StepSeconds(1f);
        Assert.False(HangingBar.forceMoving);
        TapScrew(12);
        Host.Step(8);
        Assert.True(HangingBar.IsFree);
        // The flag is set within eight frames of losing the screw, and ten frames later the push
        // shows as speed to the right.
        Assert.True(HangingBar.forceMoving);
        Host.Step(10);
        Assert.True(HangingBar.rgd2D!.velocity.X > 0f);
    }

    [Fact]
    public void In_the_first_second_no_joint_lets_go_however_far_its_hole_is_from_its_screw()
    {
        var bar = LevelController.Instance.listWood[4];
        var joint = bar.listFixedJoin2D[0];
        var hole = bar.listHowl.Single(h => h._posRefer == joint.connectedBody!.transform);
        hole.transform.position += new Vector3(2f, 0f, 0f);
        // Makes sure the grace time is still running, because otherwise the loop below would check
        // nothing.
        Assert.True(bar.timeAllowDisable > 0f);
        // Every frame of the first second the joint holds; in the frame the second is over it lets go.
        while (bar.timeAllowDisable > 0f)
        {
            // The joint is checked before each step, so the frame that uses up the time is judged
            // by the assertion after the loop.
            Assert.True(joint.enabled);
            Host.Step();
        }
        Assert.False(joint.enabled);
        // Only the joint whose hole was moved lets go. The other hole is still on its screw.
        Assert.True(bar.listFixedJoin2D[1].enabled);
    }

    [Fact]
    public void A_joint_follows_the_head_of_its_screw()
    {
        var joint = JointOf(Plank, 0);
        // The joint reads the screw's renderer each frame, so hiding the sprite releases it and
        // showing it again restores the hold.
        Screw(0).sprRenderer!.enabled = false;
        Host.Step();
        Assert.False(joint.enabled);
        Screw(0).sprRenderer!.enabled = true;
        Host.Step();
        Assert.True(joint.enabled);
    }

    [Fact]
    public void The_board_background_panel_is_left_to_itself()
    {
        // The name alone exempts the panel. Stepping past the first second then rules out the
        // grace time as the reason why the joints hold.
        Plank.name = SetUpFixedJoin.BackgroundName;
        Host.StepSeconds(1.2f);
        // One joint gets a hole far from its screw and the other a hidden screw head. Either would
        // release an ordinary panel's joint.
        HoleOf(Plank, 0).transform.position += new Vector3(2f, 0f, 0f);
        Screw(1).sprRenderer!.enabled = false;
        Host.Step(5);
        Assert.All(Plank.listFixedJoin2D, j => Assert.True(j.enabled));
        Assert.False(Plank.IsFree);
    }
}
