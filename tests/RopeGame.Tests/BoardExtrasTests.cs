/*
 * Loads small boards into a stepped host, acts on them as a player or a level author would, and
 * reads the resulting scene objects. Time moves only through the host, so a test steps frames
 * between an action and its check. Load, AddLid, RopeAt, DragPin, ScreenOf and Flow are inherited
 * from the kit. The authoring test builds its board by hand instead and calls Prepare once the
 * fields are filled in.
 */
using System.Numerics;
using Engine;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

/// <summary>What the board adds around the play: the first level's hand, the link outlines, the feedback of a press, and the authoring steps.</summary>
public class BoardExtrasTests : RopeBoardKit
{
    [Fact]
    public void The_first_levels_hand_repeats_its_gesture_until_a_pin_is_let_go_and_a_refused_press_does_not_stop_it()
    {
        Load(Level(4, 6, Rope(0, (0, 3), (3, 3)), Rope(1, (0, 5), (3, 5))));
        AddLid();
        var hand = Tutorial.Instance!;
        var start = hand.transform.position;
        float farthest = 0f;
        // The gesture loops, so the hand may be back near its start when the frames run out; the
        // farthest distance on the way is kept instead of the last one.
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(start, hand.transform.position));
        }
        Assert.True(farthest > 2.5f, "the hand drags towards the near edge");

        // A press refused while another pin moves does not stop the hand.
        Flow.isDrag = true;
        // The flag stands for another pin in motion, so this tap on rope 1 is refused. It has to
        // be cleared before the drag below, which must be accepted.
        Host.Tap(ScreenOf(RopeAt(1).endPoint[0].position));
        Host.Step(3);
        Assert.True(hand.gameObject.activeSelf);
        Flow.isDrag = false;

        DragPin(RopeAt(0).endPoint[0], 3, 0);
        Assert.False(hand.gameObject.activeSelf);
    }

    [Fact]
    public void Every_link_gets_its_outline_one_frame_after_the_rope_starts()
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))), settleFrames: 2);
        var rope = RopeAt(0);
        // Assert.All passes on an empty list, so this check keeps the next one from proving
        // nothing.
        Assert.NotEmpty(rope.ropeLinks);
        Assert.All(rope.ropeLinks, link => Assert.NotNull(link.GetComponentInChildren<LinkOutline>()));
        var outline = rope.ropeLinks[0].GetComponentInChildren<LinkOutline>()!;
        Host.Step();
        Assert.True(outline.transform.position.Y < rope.ropeLinks[0].transform.position.Y);
    }

    [Fact]
    public void A_press_and_a_drop_sound_and_vibrate_and_a_press_on_a_screen_does_not_reach_the_pin()
    {
        new GameObject("Sound").AddComponent<SoundManager>();
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        AddLid();
        // Drops the sounds recorded while the level loaded, so the count below covers only the
        // drag.
        Engine.Audio.AudioSystem.Recorder!.Clear();
        var pin = RopeAt(0).endPoint[0];
        DragPin(pin, 3, 4);
        Host.Step(10);
        // One for the press and one for the drop; the vibrations below pair up the same way.
        Assert.Equal(2, Engine.Audio.AudioSystem.Recorder.Voices.Count(v => v.ClipName.StartsWith("RopeTouchPin")));
        Assert.Equal(2, Platform.Haptics.AndroidDevice.Vibrator.Calls.Count(c => c.Milliseconds == 250 && c.Amplitude == 100));

        // A button over the pin takes the press.
        var canvas = ShellUi.OverlayCanvas("Cover", null, 50);
        var cover = ShellUi.Full("Cover", canvas.transform);
        // Almost invisible at alpha 0.01, yet it still takes raycasts, which is what blocks the
        // pin.
        ShellUi.Image(cover, "white", Color.White.WithAlpha(0.01f), raycast: true);
        Host.Step();
        var before = pin.position;
        Host.PointerDown(ScreenOf(pin.position));
        Host.Step(10);
        // Read while the pointer is still down, because a release would end a drag anyway and hide
        // a press that got through.
        Assert.False(pin.GetComponent<DragPoint>()!.isDrag);
        Host.PointerUp(ScreenOf(pin.position));
        Host.Step();
        Assert.Equal(before, pin.position);
    }

    [Fact]
    public void Authoring_lays_out_a_slot_for_every_cell_that_is_not_blocked_and_puts_the_ground_under_the_grid()
    {
        var go = new GameObject("Board");
        var block = new GameObject("Block Group").transform;
        block.SetParent(go.transform, false);
        new GameObject("B").transform.SetParent(block, false);
        // The blocked cell is given twice, as a block standing at x 1, z 2 and as the slotBlocked
        // entry (1, 2); the two must agree.
        block.GetChild(0).localPosition = new Vector3(1f, 0f, 2f);
        var board = go.AddComponent<MapController>();
        board.width = 3;
        board.height = 4;
        board.slotSprite = new GameObject("Slot Template");
        board.slotGroup = new GameObject("Slots").transform;
        board.ground = new GameObject("Ground").transform;
        board.slotBlocked.Add(new Vector2(1f, 2f));
        board.Prepare();
        // 3 x 4 = 12 cells less the blocked one. That cell has no slot but counts as filled, so
        // nothing can be placed there.
        Assert.Equal(11, board.slotGroup.childCount);
        Assert.Null(board.slots[1, 2]);
        Assert.True(board.slotFilled[1, 2]);
        Assert.Equal("2 3", board.slots[2, 3]!.name);
        Assert.Equal(new Vector3(2f, 0f, 3f), board.slots[2, 3]!.transform.position);
        Assert.False(board.slotFilled[2, 3]);
        // Slots run from 0 to 2 in x and from 0 to 3 in z, so the centre is (1, 1.5); the ground
        // lies 0.01 under them and is scaled to the full 3 by 4 cells.
        Assert.Equal(new Vector3(1f, -0.01f, 1.5f), board.ground.position);
        Assert.Equal(new Vector3(3f, 1f, 4f), board.ground.localScale);
    }

    [Fact]
    public void The_camera_throws_the_scissors_toward_a_target()
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        var effects = RopeGame.Shell.RopeEffectPrefabs.BuildController();
        Host.Step();
        var target = new GameObject("Target").transform;
        // The target hangs 5 units straight below the camera, so a throw aimed at it must have a
        // negative Y velocity.
        target.position = CameraController.Instance!.transform.position + new Vector3(0f, -5f, 0f);
        CameraController.Instance.Event_CutRope(target);
        Host.Step();
        var thrown = Board.transform.Children.Last(c => c.name.StartsWith("Rope Scissors")).GetComponent<Rigidbody>()!;
        Assert.Equal(1f, thrown.mass);
        Assert.True(thrown.velocity.Y < 0f);
        Assert.NotNull(effects);
    }
}
