/*
 * Checks what a pet box knows about itself once its scene is loaded: its faces, their slots, the
 * ropes on them and the pins' places. Load from the base class builds the level and steps enough
 * frames for the box to gather these, so it comes first in each test. The later tests drive the
 * box directly: its physics window, the switch that arms its ropes, and the tool that rotates it.
 */
using System.Numerics;
using Engine;
using RopeGame.Board.Pet;
using Xunit;

namespace RopeGame.Tests;

public class PetBoxTests : PetBoxKit
{
    /// <summary>
    /// The post at (1,1) sits on the straight line between the key rope's pins at (0,0) and (2,2).
    /// The second rope lies on another face, away from it.
    /// </summary>
    private static PetLevelData TwoFaces() => Level(new[] { At(Corner.up, 1, 1) },
        Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 2), key: true),
        Rope(0, At(Corner.right, 0, 0), At(Corner.right, 0, 2)));

    [Fact]
    public void The_box_gathers_its_faces_ropes_in_face_order_and_marks_the_slots_under_the_pins()
    {
        // The ropes are listed right, up, back, while the box orders its faces up, back, left,
        // right. RopeNo uses the place in this list, so the box must hold ropes 1, 2, 0.
        Load(Level(Array.Empty<PetCell>(),
            Rope(0, At(Corner.right, 0, 0), At(Corner.right, 0, 2)),
            Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 0)),
            Rope(2, At(Corner.back, 0, 0), At(Corner.back, 2, 0))));

        Assert.Equal(new[] { Corner.up, Corner.back, Corner.left, Corner.right }, Box.plane.Select(p => p.corner));
        Assert.Equal(new[] { RopeNo(1), RopeNo(2), RopeNo(0) }, Box.ropeCtrls);
        Assert.Equal(-1, Box.indexMap);
        foreach (var face in Box.plane)
            foreach (var rope in face.lstRope)
            {
                Assert.Same(face, rope.plane);
                Assert.False(rope.Checking);
            }
        // Slot names repeat from face to face, so each taken slot is identified by its face's
        // corner together with its name.
        var taken = Box.plane.SelectMany(p => p.lstSlot).Where(s => s.isSelected).Select(s => (s.GetComponentInParent<PlaneTrigger>()!.corner, s.name)).ToHashSet();
        Assert.Equal(new HashSet<(Corner, string)>
        {
            (Corner.up, "Slot 0 0"), (Corner.up, "Slot 2 0"), (Corner.back, "Slot 0 0"), (Corner.back, "Slot 2 0"),
            (Corner.right, "Slot 0 0"), (Corner.right, "Slot 0 2"),
        }, taken);
        Assert.All(Box.plane.SelectMany(p => p.lstSlot), s => Assert.Equal(RopeGame.Board.RopeLayers.Slot, s.gameObject.layer));
    }

    [Theory]
    [InlineData(Corner.up, 0f, 1f, 0f)]
    [InlineData(Corner.back, 0f, 0f, 1f)]
    [InlineData(Corner.left, -1f, 0f, 0f)]
    [InlineData(Corner.right, 1f, 0f, 0f)]
    public void Every_face_looks_its_way_and_a_pin_on_it_finds_its_slot_straight_down(Corner corner, float x, float y, float z)
    {
        Load(Level(Array.Empty<PetCell>(), Rope(0, At(corner, 0, 1), At(corner, 2, 1))));
        var face = Face(corner);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), face.transform.up) < 1e-4f);
        var pin = RopeNo(0).StartPoint!;
        Assert.Same(SlotAt(corner, 0, 1), pin.GetPositionSlot());
        Assert.Equal(corner, pin.corner);
    }

    [Fact]
    public void A_block_post_takes_its_cell_and_the_face_keeps_the_other_slots()
    {
        Load(TwoFaces());
        // A face has 3 x 3 = 9 slots; the post removes one from the upper face and none from the
        // back.
        Assert.Equal(8, Face(Corner.up).lstSlot.Count);
        Assert.DoesNotContain(Face(Corner.up).lstSlot, s => s.name == "Slot 1 1");
        Assert.Equal(9, Face(Corner.back).lstSlot.Count);
    }

    [Fact]
    public void The_physics_window_is_open_for_one_second_after_it_is_reset_and_the_box_steps_physics_itself()
    {
        // 80 frames of 1/60 s are about 1.33 s, longer than the one second window, so the box
        // starts this test with physics closed.
        Load(TwoFaces(), settleFrames: 80);
        Assert.False(Physics.autoSimulation);
        Assert.False(Box.IsActivePhysics);
        Box.ResetCountDownPhysics();
        Host.Step(2);
        Assert.True(Box.IsActivePhysics);
        // Two frames and 0.9 s make about 0.93 s, still inside the window; 0.2 s more brings it to
        // about 1.13 s and closes it.
        Host.StepSeconds(0.9f);
        Assert.True(Box.IsActivePhysics);
        Host.StepSeconds(0.2f);
        Assert.False(Box.IsActivePhysics);
    }

    [Fact]
    public void A_box_that_blocks_gameplay_never_arms_its_ropes()
    {
        Load(TwoFaces());
        // The block only makes the arming call do nothing. Lifting it arms no rope by itself, so
        // the call is repeated below.
        Box.BlockGameplay = true;
        Box.ActiveCheckUnstuckRope();
        Assert.All(Box.ropeCtrls, r => Assert.False(r.Checking));
        Box.BlockGameplay = false;
        Box.ActiveCheckUnstuckRope();
        Assert.All(Box.ropeCtrls, r => Assert.True(r.Checking));
        Box.UnactiveCheckUnstuckRope();
        Assert.All(Box.ropeCtrls, r => Assert.False(r.Checking));
    }

    [Fact]
    public void The_tool_turns_the_box_by_quarter_turns_and_resets_it()
    {
        Load(TwoFaces());
        var tool = new GameObject("Tool").AddComponent<ToolCtrl>();
        // Init takes the current box as its target, so the box has to be loaded before the tool is
        // set up.
        tool.Init();
        Assert.Same(Box, tool.objectTarget);
        tool.RotateRight(1f);
        tool.RotateRight(1f);
        Assert.Equal(180f, Box.transform.eulerAngles.Y, 2);
        // The turn starts from the 180 degrees reached above, and it tips the box's top towards
        // negative Z. The turns are read without stepping a frame, so each call must apply its
        // rotation at once.
        tool.RotateUp();
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Box.transform.up) < 1e-4f);
        tool.SetRotationCurr();
        Assert.True(Vector3.Distance(Vector3.UnitY, Box.transform.up) < 1e-4f);
    }
}
