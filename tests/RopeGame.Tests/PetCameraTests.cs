/*
 * Checks the camera that circles the pet box. Drags on empty space go through the pointer, change
 * the yaw and pitch held in _cameraRotation, and AssertOnOrbit then confirms that the transform
 * agrees with them. A drag that starts on a pin must leave the camera alone. The last test runs
 * the door animation that the camera manager also owns.
 */
using System.Numerics;
using Engine;
using RopeGame.Board.Pet;
using Xunit;

namespace RopeGame.Tests;

public class PetCameraTests : PetBoxKit
{
    private static PetLevelData Simple() => Level(Array.Empty<PetCell>(), Rope(1, At(Corner.up, 0, 0), At(Corner.up, 2, 0)));

    /// <summary>
    /// The camera must look at a point 3 units above the box's position from _distanceToPlayer
    /// away, so stepping back from that point along its forward direction gives its place. Yaw and
    /// pitch are wrapped into 0 to 360 before comparing, because the stored angles may lie outside
    /// the range that eulerAngles reports.
    /// </summary>
    private static void AssertOnOrbit()
    {
        var cam = Orbit.transform;
        var expected = Box.transform.position + new Vector3(0f, 3f, 0f) - cam.forward * Orbit._distanceToPlayer;
        Assert.True(Vector3.Distance(expected, cam.position) < 1e-3f, $"camera at {cam.position}, orbit point {expected}");
        var e = cam.eulerAngles;
        Assert.Equal(Mathf.Repeat(Orbit._cameraRotation.Pitch, 360f), e.X, 1);
        Assert.Equal(Mathf.Repeat(Orbit._cameraRotation.Yaw, 360f), e.Y, 1);
    }

    [Fact]
    public void The_camera_keeps_its_starting_distance_and_orbits_the_box_centre()
    {
        Load(Simple());
        Assert.Equal(17f, Orbit._distanceToPlayer, 3);
        AssertOnOrbit();
    }

    /// <summary>
    /// By default a drag to the right lowers the yaw. Inverting the axis or dragging left flips the
    /// sign, which gives the three cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, -1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    public void Dragging_right_on_empty_space_turns_the_yaw_by_the_inversion_flag(bool invertHorizontal, bool dragLeft, int expectedSign)
    {
        Load(Simple());
        Orbit.mouseSensitivity.invertHorizontal = invertHorizontal;
        float before = Orbit._cameraRotation.Yaw;
        // The drag is spread over 10 frames of 12 px, and the steps add up to a turn of 4 degrees
        // in either direction.
        DragEmpty(new Vector2(dragLeft ? -120f : 120f, 0f));
        float turned = Orbit._cameraRotation.Yaw - before;
        Assert.Equal(expectedSign, MathF.Sign(turned));
        // 120 px over the drag, at 10 px per axis unit, 20 degrees per unit-second, one frame of 1/60 s each.
        Assert.Equal(120f / CameraManager.PixelsPerAxisUnit * 20f / 60f, MathF.Abs(turned), 2);
        AssertOnOrbit();
    }

    /// <summary>
    /// Dragging up raises the pitch and dragging down lowers it. Both drags are long enough to run
    /// into a limit, 80 or 5 degrees, and the camera must still sit on its orbit there.
    /// </summary>
    [Theory]
    [InlineData(2000f, 80f)]
    [InlineData(-2000f, 5f)]
    public void A_pitch_that_would_leave_its_limits_stays_at_the_limit(float dy, float limit)
    {
        Load(Simple());
        DragEmpty(new Vector2(0f, dy), frames: 30);
        Assert.Equal(limit, Orbit._cameraRotation.Pitch, 3);
        AssertOnOrbit();
    }

    [Fact]
    public void Dragging_a_pin_never_turns_the_camera()
    {
        Load(Simple());
        // The pose is taken before the press and compared exactly, in each frame of the drag and
        // again 30 frames after release, so a late drift would show too.
        var pose = (Orbit.transform.position, Orbit._cameraRotation.Yaw, Orbit._cameraRotation.Pitch);
        var pin = RopeNo(0).EndPoint!;
        var from = PinScreen(pin);
        Host.PointerMove(from);
        Host.Step();
        Host.PointerDown(from);
        Host.Step();
        Assert.True(Box.IsDrag);
        for (int i = 1; i <= 10; i++)
        {
            Host.PointerMove(from + new Vector2(-15f * i, 4f * i));
            Host.Step();
            Assert.Equal(pose, (Orbit.transform.position, Orbit._cameraRotation.Yaw, Orbit._cameraRotation.Pitch));
        }
        Host.PointerUp(from + new Vector2(-150f, 40f));
        Host.Step(30);
        Assert.False(Box.IsDrag);
        Assert.Equal(pose, (Orbit.transform.position, Orbit._cameraRotation.Yaw, Orbit._cameraRotation.Pitch));
    }

    [Fact]
    public void The_doors_open_to_their_angles_and_then_report()
    {
        Load(Simple());
        bool opened = false;
        Orbit.AnimationDoor(() => opened = true);
        Host.StepSeconds(0.2f);
        Assert.False(opened);
        // The doors are still moving after 0.2 s and have reported by 0.35 s in total.
        Host.StepSeconds(0.15f);
        Assert.True(opened);
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // both mean the door has reached its angle.
        Assert.True(Quaternion.Dot(QuaternionUtil.Euler(-90f, -60f, 0f), Orbit.door1!.localRotation) is > 0.9999f or < -0.9999f);
        Assert.True(Quaternion.Dot(QuaternionUtil.Euler(-90f, 0f, 60f), Orbit.door2!.localRotation) is > 0.9999f or < -0.9999f);
    }
}
