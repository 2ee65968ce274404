/*
 * Plays pet-mode pins with the pointer and follows the results through slots, ropes, key and win.
 * The placement tests set BlockGameplay so that no rope is armed and cleared while the pin's
 * position is read; the win tests leave it off. A freed key rope leads to the key's flight, the
 * opening doors and then the PetWon event. The key's flight and the tutorial hand are also tested
 * on their own at the end.
 */
using System.Numerics;
using Engine;
using RopeGame.Board.Pet;
using Xunit;

namespace RopeGame.Tests;

public class PetPinRopeTests : PetBoxKit
{
    /// <summary>
    /// The key rope runs diagonally past the post at (1,1), so it stays caught while both pins
    /// remain on the upper face in this layout. The plain rope on the right face has nothing in its
    /// way.
    /// </summary>
    private static PetLevelData KeyBehindPost() => Level(new[] { At(Corner.up, 1, 1) },
        Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 2), key: true),
        Rope(0, At(Corner.right, 0, 0), At(Corner.right, 0, 2)));

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// The hover height depends on the face: 2.5 units over the upper one and 2 over the back and
    /// left ones.
    /// </summary>
    [Theory]
    [InlineData(Corner.up, 2.5f)]
    [InlineData(Corner.back, 2f)]
    [InlineData(Corner.left, 2f)]
    public void A_held_pin_hovers_off_the_face_under_the_pointer(Corner corner, float hover)
    {
        Load(Level(Array.Empty<PetCell>(), Rope(1, At(corner, 0, 0), At(corner, 2, 0))));
        // Turns the camera so that the tested face can be seen; the pointer's ray has to hit its
        // slots.
        Orbit._cameraRotation.Yaw = corner == Corner.left ? 120f : 210f;
        Box.BlockGameplay = true;
        // The new yaw must reach the camera before PinScreen turns world positions into screen
        // points.
        Host.Step(2);
        var pin = RopeNo(0).EndPoint!;
        var slot = SlotAt(corner, 2, 0);
        var from = PinScreen(pin);
        Host.PointerMove(from);
        Host.Step();
        Host.PointerDown(from);
        Host.Step();
        Assert.True(pin.isDrag);
        Assert.Same(slot, pin.slotCurr);
        Assert.True(slot.spriteSelect!.activeSelf);
        // The target is the point under the pointer, lifted off the face along its normal by the
        // hover height.
        AssertNear(pin.mousePostion + Face(corner).transform.up * hover, pin.targetPosition);
        var over = ScreenOf(SlotAt(corner, 1, 2).transform.position);
        Host.PointerMove(over);
        // The pin follows its target over several frames, so it gets 20 to close in and is
        // compared with a looser tolerance of 0.05.
        Host.Step(20);
        Assert.Same(SlotAt(corner, 1, 2), pin.slotHitNew);
        AssertNear(pin.mousePostion + Face(corner).transform.up * hover, pin.targetPosition);
        AssertNear(pin.targetPosition, pin.transform.position, 0.05f);
        Assert.True(SlotAt(corner, 1, 2).spriteOuline!.activeSelf);
        Host.PointerUp(over);
        Host.Step(20);
        Assert.False(pin.isDrag);
        // A released pin rests half a unit above its slot, measured along the face's normal. The
        // new slot is then taken, the old one is free and the outline is off.
        AssertNear(SlotAt(corner, 1, 2).transform.position + Face(corner).transform.up * 0.5f, pin.transform.position);
        Assert.True(SlotAt(corner, 1, 2).isSelected);
        Assert.False(slot.isSelected);
        Assert.False(SlotAt(corner, 1, 2).spriteOuline!.activeSelf);
    }

    [Fact]
    public void A_pin_dragged_over_the_edge_stands_up_on_the_other_face()
    {
        Load(KeyBehindPost());
        var pin = RopeNo(0).EndPoint!;
        Box.BlockGameplay = true;
        var target = SlotAt(Corner.left, 2, 2);
        // Slot (2,2) on the left face belongs to another plane, so the drop must change the pin's
        // corner, its map target and its up direction, not just its position.
        DragPin(pin, target);
        Host.Step(10);
        Assert.Equal(Corner.left, pin.corner);
        Assert.Same(Face(Corner.left), pin.mapTarget);
        Assert.Same(target, pin.slotCurr);
        // The left face looks towards negative X, so the half unit of rest height is taken off X.
        AssertNear(target.transform.position + new Vector3(-0.5f, 0f, 0f), pin.transform.position);
        AssertNear(-Vector3.UnitX, pin.transform.up);
        Assert.True(target.isSelected);
        Assert.False(SlotAt(Corner.up, 2, 2).isSelected);
        Assert.Same(target, pin.GetPositionSlot());
    }

    [Fact]
    public void Releasing_over_a_taken_slot_sends_the_pin_to_the_last_free_slot_it_hovered()
    {
        Load(Level(Array.Empty<PetCell>(),
            Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 0)),
            Rope(2, At(Corner.up, 1, 1), At(Corner.up, 0, 2))));
        Box.BlockGameplay = true;
        var pin = RopeNo(0).EndPoint!;
        var free = SlotAt(Corner.up, 1, 0);
        var taken = SlotAt(Corner.up, 1, 1);
        // The pointer passes the free slot (1,0) and is released over (1,1), which holds another
        // rope's pin. The pin must fall back to (1,0), not to its start at (2,0).
        DragPin(pin, free, taken);
        Host.Step(10);
        Assert.Same(free, pin.slotCurr);
        AssertNear(free.transform.position + new Vector3(0f, 0.5f, 0f), pin.transform.position);
        Assert.True(free.isSelected && taken.isSelected);
        Assert.False(SlotAt(Corner.up, 2, 0).isSelected);
        Assert.False(free.spriteOuline!.activeSelf);
    }

    [Fact]
    public void Releasing_over_its_own_slot_after_hovering_nothing_else_puts_the_pin_back()
    {
        Load(Level(Array.Empty<PetCell>(), Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 0))));
        Box.BlockGameplay = true;
        var pin = RopeNo(0).EndPoint!;
        var own = SlotAt(Corner.up, 2, 0);
        var rest = pin.transform.position;
        // Only the pin's own slot is hovered, so there is no other slot to fall back to and the
        // pin has to return to its exact resting place.
        DragPin(pin, own);
        Host.Step(10);
        Assert.Same(own, pin.slotCurr);
        Assert.True(own.isSelected);
        AssertNear(rest, pin.transform.position);
    }

    [Fact]
    public void A_rope_stretched_past_its_budget_shows_its_warning_colour_and_recovers()
    {
        Load(Level(Array.Empty<PetCell>(), Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 0))));
        var rope = RopeNo(0);
        // Setting the budget one unit below the rope's present length makes it overstretched
        // without moving a pin. The 20 units below are ample and bring the original material back.
        rope.MaxDistance = rope.DistanceEachNodeLink() - 1f;
        Host.Step();
        Assert.True(rope.isWarning);
        Assert.Same(rope.WarningM, rope.ropeRenderer!.sharedMaterial);
        rope.MaxDistance = 20f;
        Host.Step();
        Assert.False(rope.isWarning);
        Assert.Same(rope.OriginM, rope.ropeRenderer!.sharedMaterial);
    }

    [Fact]
    public void A_rope_round_a_post_stays_until_its_pin_crosses_to_another_face_and_the_key_rope_wins()
    {
        bool won = false;
        RopeCtrl.PetWon += () => won = true;
        Load(KeyBehindPost(), settleFrames: 60);
        var keyRope = RopeNo(0);
        var plain = RopeNo(1);

        // A placement that keeps the key rope round the post frees only the plain rope.
        DragPin(plain.EndPoint!, SlotAt(Corner.right, 1, 2));
        Host.StepSeconds(1.2f);
        Assert.False(plain.IsAlive);
        Assert.False(plain.StartPoint!.gameObject.activeSelf);
        Assert.DoesNotContain(plain, Box.ropeCtrls);
        // Clearing the rope must also free the slots under its pins, or later drops there would be
        // refused.
        Assert.False(SlotAt(Corner.right, 0, 0).isSelected);
        Assert.True(keyRope.IsAlive);
        Assert.Contains(keyRope, Box.ropeCtrls);

        // Taking the end pin from the upper to the left face pulls the key rope off the post.
        DragPin(keyRope.EndPoint!, SlotAt(Corner.left, 2, 2));
        Assert.True(Host.StepUntil(() => !keyRope.IsAlive, 120));
        // The rope is cleared before the win is reported: the key still has to fly and the doors
        // have to open, so the first door must already stand at its angle when PetWon fires.
        Assert.False(won);
        Assert.True(Host.StepUntil(() => won, 300));
        Assert.True(Quaternion.Dot(QuaternionUtil.Euler(-90f, -60f, 0f), Orbit.door1!.localRotation) is > 0.9999f or < -0.9999f);
        Host.Step(2);
        // IsAlive without brackets is the rope's own state, which turned false earlier; IsAlive()
        // asks whether the engine object still exists, and that ends only now.
        Assert.False(keyRope.IsAlive());
        // The win screen takes over: the pet HUD's panel hides.
        Assert.False(EngineObject.FindFirstObjectByType<PetHud>()!.panel!.activeSelf);
    }

    [Fact]
    public void The_shipped_pet_level_is_registered_and_won_the_same_way()
    {
        // The stage has to be registered before LoadScene can find it by name.
        PetLevels.Register();
        Assert.Contains(1, PetLevels.Available());
        SceneManager.LoadScene("Pet 1");
        Host.Step(60);
        bool won = false;
        RopeCtrl.PetWon += () => won = true;
        DragPin(RopeNo(0).EndPoint!, SlotAt(Corner.left, 2, 2));
        Assert.True(Host.StepUntil(() => won, 400));
        // One drag of rope 0 wins this stage, and by then the box holds no ropes at all.
        Assert.Empty(Box.ropeCtrls);
    }
}

public class PetKeyTests : PetBoxKit
{
    /// <summary>
    /// The waits add up to 0.45, 1.05, 2.1 and 2.6 s. The camera stands still at the first, has
    /// moved by the second, and the doors are still shut at the third but have reported by the
    /// last.
    /// </summary>
    [Fact]
    public void The_key_flight_stops_the_camera_moves_it_to_the_end_view_and_opens_the_doors_at_two_and_a_half_seconds()
    {
        Load(Level(Array.Empty<PetCell>(), Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 0), key: true)));
        var key = RopeNo(0).key!;
        bool opened = false;
        key.MoveKey(() => opened = true);
        // The flight sets the box's drag flag although no pin is held.
        Assert.True(Box.IsDrag);
        var before = Orbit.transform.position;
        Host.StepSeconds(0.45f);
        Assert.Equal(before, Orbit.transform.position);
        Host.StepSeconds(0.6f);
        Assert.NotEqual(before, Orbit.transform.position);
        Host.StepSeconds(1.05f);
        Assert.False(opened);
        // At 2.1 s the key has become a child of the box, so its position is read in the box's own
        // space.
        Assert.Same(Box.transform, key.transform.parent);
        Assert.Equal(5.5f, key.transform.localPosition.Z, 3);
        Host.StepSeconds(0.5f);
        Assert.True(opened);
        Assert.True(Vector3.Distance(Orbit.posEndGame, Orbit.transform.position) < 1e-3f);
        Assert.False(key.objectLock!.parent!.gameObject.activeSelf);
    }
}

public class PetHintTests : PetBoxKit
{
    /// <summary>
    /// The hand's height is sampled for 40 frames, and its travel must cover at least 80 percent of
    /// the bob setting.
    /// </summary>
    [Fact]
    public void The_pet_hand_bobs_until_the_first_press_anywhere_and_every_link_carries_its_fix_component_at_pet_scale()
    {
        Load(Level(Array.Empty<PetCell>(), Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 0))));
        var hint = EngineObject.FindFirstObjectByType<TutorialModePet>()!;
        var hand = hint.transform.GetChild(0);
        var heights = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            heights.Add(hand.localPosition.Y);
        }
        Assert.True(heights.Max() - heights.Min() > hint.bob * 0.8f);
        // The tap lands in a corner of the screen, not on the hand or a pin, to show that the
        // place does not matter.
        Host.Tap(new System.Numerics.Vector2(10, 10));
        Host.Step();
        Assert.False(hint.IsAlive());

        var rope = RopeNo(0);
        Assert.All(rope.RopeLink, link =>
        {
            Assert.NotNull(link.GetComponent<RopeGame.Board.FixPhysicRopeLink>());
            Assert.Equal(RopeGame.Board.BodyController.PetLinkScale, link.localScale.X, 3);
        });
    }
}
