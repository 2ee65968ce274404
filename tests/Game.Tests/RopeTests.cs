using System.Numerics;
using Engine;
using ScrewGame.Board;

namespace Game.Tests;

/// <summary>
/// Ropes on the "Rope" showcase: screws 0 and 1 (red, both uncovered) are tied, and so are 4 and 5 (blue; 5 lies
/// under the bar pinned by screws 6 and 7). The queue is red, green, blue, yellow.
/// </summary>
public sealed class RopeTests : BoardTest
{
    public RopeTests() => OpenShowcase("Rope");

    private static Rope RopeOf(int screw) => Screw(screw).Rope!;

    private static int Shaking() => EngineObject.FindObjectsByType<NutFake>().Count;

    [Fact]
    public void The_rope_is_a_chain_from_one_screw_to_the_other_drawn_through_its_points()
    {
        var rope = RopeOf(0);
        Assert.Same(rope, Screw(1).Rope);
        Assert.True(Vector2.Distance(Screw(0).transform.position.XY(), rope.PointFirst!.transform.position.XY()) < 1e-3f);
        Assert.True(Vector2.Distance(Screw(1).transform.position.XY(), rope.PointLast!.transform.position.XY()) < 1e-3f);
        Assert.Equal(rope._listPoint.Count - 1, rope._listJoint.Count);
        float length = Vector3.Distance(Screw(0).transform.position, Screw(1).transform.position);
        Assert.Equal(length / rope._listPoint.Count / 5f, rope._listJoint[0].distance, 2);
        Assert.Equal(rope._listPoint.Count, rope._splineComputer!.pointCount);
        // Its middle hangs a little under the straight line between the screws.
        var middle = rope._listPoint[rope._listPoint.Count / 2].transform.position;
        float straight = (Screw(0).transform.position.Y + Screw(1).transform.position.Y) * 0.5f;
        Assert.InRange(straight - middle.Y, 0.005f, 1f);
    }

    [Fact]
    public void Pulling_one_end_pulls_its_partner_once_the_first_copy_has_arrived_then_the_rope_drops_away()
    {
        var rope = RopeOf(0);
        TapScrew(0);
        Assert.True(Screw(0).IsPulled);
        Assert.False(Screw(1).IsPulled);
        // The rope's first end follows the flying copy.
        Host.Step(3);
        Assert.True(Vector2.Distance(Screw(0).GetRopeWith().position.XY(), rope.PointFirst!.transform.position.XY()) < 1e-3f);
        Assert.True(Host.StepUntil(() => Screw(0).IsPulledAnimDone, 120));
        Assert.True(Screw(1).IsPulled);
        Settle();
        Assert.Equal(2, CopiesInBox(Boxes[0]));
        Assert.True(rope.removed);
        Assert.Equal(RigidbodyConstraints2D.None, rope.PointFirst!.constraints);
        Assert.Equal(RigidbodyConstraints2D.None, rope.PointLast!.constraints);
        Assert.All(rope._listPoint, p => Assert.Equal(Rope.DroppedGravity, p.gravityScale));
        Assert.All(rope._listJoint, j => Assert.Equal(Rope.SlackDistance, j.distance, 3));
        // It falls out of the view and is switched off.
        Assert.True(Host.StepUntil(() => !rope.gameObject.activeSelf, 240));
    }

    [Fact]
    public void A_rope_with_an_end_covered_refuses_and_both_ends_shake_until_the_cover_is_gone()
    {
        int pulses = Vibrations(100);
        TapScrew(4);
        Assert.False(Screw(4).IsPulled);
        Assert.Equal(2, Shaking());
        Assert.Equal(pulses + 1, Vibrations(100));
        Assert.Equal(0, Board._holeIndex);

        // Pull the bar off screw 5, then the pair goes together (both to holes: blue is not current).
        Play(7, 6);
        Host.StepSeconds(1.5f);
        Assert.True(Screw(5).canSelect);
        Play(4);
        Assert.True(Screw(5).IsPulled);
        Assert.Equal(3, Board._holeIndex);
        Assert.True(RopeOf(4).removed);
    }

    [Fact]
    public void With_one_hole_left_a_pair_no_active_box_takes_is_refused_with_a_medium_haptic()
    {
        Play(0, 7);
        Play(6);
        Host.StepSeconds(1.5f);
        Play(8, 9, 11, 10);
        Assert.Equal(4, Board._holeIndex);
        int pulses = Vibrations(100);
        TapScrew(4);
        Assert.False(Screw(4).IsPulled);
        Assert.Equal(pulses + 1, Vibrations(100));
        // Once blue is current the same pair may take the last hole: one end goes to the box.
        Play(2, 3);
        Assert.Equal(Boxes[2]._id, Board._idCurrent);
        Play(4);
        Assert.True(Screw(4).IsPulled && Screw(5).IsPulled);
    }

    [Fact]
    public void A_partner_covered_when_the_first_copy_arrives_is_pulled_as_soon_as_it_comes_free_without_shakes_or_pulses()
    {
        TapScrew(0);
        var cover = CoverOver(1);
        Assert.True(Host.StepUntil(() => Screw(0).IsPulledAnimDone, 120));
        int pulses = Vibrations(50) + Vibrations(100);
        Host.Step(60);
        Assert.False(Screw(1).IsPulled);
        Assert.Equal(pulses, Vibrations(50) + Vibrations(100));
        Assert.Equal(0, Shaking());
        EngineObject.Destroy(cover);
        Host.Step(3);
        Assert.True(Screw(1).IsPulled);
    }

    [Fact]
    public void A_pull_along_the_boxes_refuse_is_retried_every_frame_without_a_pulse()
    {
        Play(7);
        Board.DoubleBox();
        Assert.Equal(Boxes[1]._id, Board._idCurrent2nd);
        Play(6);
        Host.StepSeconds(1.5f);
        Play(8, 9, 10);
        // Two holes are left: the first end may go; then one is left and neither box takes blue.
        TapScrew(4);
        Assert.True(Host.StepUntil(() => Screw(4).IsPulledAnimDone, 120));
        int pulses = Vibrations(100);
        Host.Step(60);
        Assert.False(Screw(5).IsPulled);
        Assert.Equal(pulses, Vibrations(100));
        Assert.Equal(4, Board._holeIndex);
    }

    [Fact]
    public void The_pull_along_waits_for_the_ice_on_the_partner_to_thaw()
    {
        var go = new GameObject("Ice");
        go.SetActive(false);
        go.transform.SetParent(Screw(1).transform, false);
        var ice = go.AddComponent<IceOfNut>();
        ice._nut = Screw(1);
        ice.currentHp = 2;
        Screw(1)._ice = ice;
        go.SetActive(true);

        Play(0);
        // The first pull broke one layer; the partner is still iced and stays, without a pulse every frame.
        Assert.Equal(1, ice.CurrentHp);
        Assert.False(Screw(1).IsPulled);
        int pulses = Vibrations(50) + Vibrations(100);
        Host.Step(30);
        Assert.Equal(pulses, Vibrations(50) + Vibrations(100));
        Play(7);
        Assert.Equal(0, ice.CurrentHp);
        Host.Step(2);
        Assert.True(Screw(1).IsPulled);
    }

    [Fact]
    public void A_dropped_rope_gets_a_small_upward_kick_at_each_end()
    {
        var rope = RopeOf(0);
        rope.Remove();
        foreach (var end in new[] { rope.PointFirst!, rope.PointLast! })
        {
            var v = end.velocity;
            Assert.True(v.Y > 0f);
            Assert.True(MathF.Abs(v.X) <= v.Y * 0.2f + 1e-6f);
            Assert.Equal(Rope.DropImpulse / end.mass, v.Length(), 3);
        }
    }

    [Fact]
    public void A_rope_without_both_of_its_screws_is_refused_with_a_log_line_and_its_screw_plays_alone()
    {
        var go = new GameObject("BrokenRope");
        go.SetActive(false);
        var rope = go.AddComponent<Rope>();
        rope._nutFirst = Screw(2);
        Screw(2)._rope = rope;
        go.SetActive(true);
        Host.Step();
        Assert.True(Log.Contains("the rope is removed", LogLevel.Error));
        Assert.False(go.activeSelf);
        Assert.Null(Screw(2).Rope);
        Play(2);
        Assert.True(Screw(2).IsPulled);
    }
}
