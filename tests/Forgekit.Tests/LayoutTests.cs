/*
 * Checks how a canvas, the main camera and a safe-area panel are fitted to the window.
 * CanvasFollowDevice sets the scaler from the aspect and then, if there is a main camera, takes
 * camera size and match from a table of device rows. SafeArea turns the safe rectangle into
 * anchors between 0 and 1. Both post events through EventDispatcher, and two counters fed by
 * listeners show how often a fit ran. Components are configured on an inactive object and then
 * switched on, so that their start-up sees the final settings.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.Tests;

public class LayoutTests : HostTest
{
    private int _cameraPosts, _safePosts;

    public LayoutTests()
    {
        // Registered before a test creates any component, so the posts made during start-up are
        // counted too.
        EventDispatcher.RegisterListener(EventID.ChangeCamera, (_, _) => _cameraPosts++);
        EventDispatcher.RegisterListener(EventID.SafeAreaChange, (_, _) => _safePosts++);
    }

    private static Camera MainCamera(bool orthographic = true)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        // No device row used here gives 9, so finding 9 afterwards means that the fit left the
        // camera size alone.
        cam.orthographicSize = 9f;
        return cam;
    }

    private CanvasFollowDevice FittedCanvas(int width, int height, Action<CanvasFollowDevice>? configure = null)
    {
        // The window size comes first and activation last, so the first fit already uses this size
        // and whatever configure has set.
        Host.SetScreenSize(width, height);
        var go = new GameObject("Canvas", rectTransform: true);
        go.SetActive(false);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        var fit = go.AddComponent<CanvasFollowDevice>();
        configure?.Invoke(fit);
        go.SetActive(true);
        Host.Step();
        return fit;
    }

    [Theory]
    [InlineData(540, 960, 1.7777778f, 0.5f, true)]    // "Iphone 7"
    [InlineData(540, 1080, 2.0f, 0.5f, true)]         // between "Iphone 7" and "Iphone XS Max": the lower row's match
    [InlineData(500, 1100, 2.2f, 0.3f, true)]         // "Iphone XS Max" is visited first and wins over "Redmi Note 10s"
    [InlineData(500, 1370, 2.74f, 0f, true)]          // interpolated, then "Fold2 5G Phone" overrides
    [InlineData(1280, 720, 1.7777778f, 0.5f, false)]  // a wide window
    [InlineData(1000, 1000, 1f, 1f, false)]           // "Square Phone"
    [InlineData(1600, 500, 3.2f, 1f, false)]          // beyond the table: the aspect rule's match stays
    public void Tall_and_wide_windows_take_the_match_of_their_device_row(int width, int height, float aspectCam, float match, bool portrait)
    {
        var cam = MainCamera();
        var fit = FittedCanvas(width, height);
        var scaler = fit.scaler!;

        // AspectCam is the longer side over the shorter, so 540x960 and 1280x720 both give 1.7778.
        // Aspect is plain width over height, 0.5625 for the first.
        Assert.Equal(aspectCam, fit.AspectCam, 3);
        Assert.Equal(match, scaler.matchWidthOrHeight, 4);
        Assert.Equal(portrait, fit.IsInvert);
        Assert.Equal(portrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080), scaler.referenceResolution);
        Assert.Equal(CanvasScaler.ScaleMode.ScaleWithScreenSize, scaler.uiScaleMode);
        Assert.Equal(width / (float)height, fit.Aspect, 5);
        // At 3.2 no row applies and the camera keeps its 9, yet the camera event is still posted
        // once.
        Assert.Equal(aspectCam > 3.05f ? 9f : 5f, cam.orthographicSize);
        Assert.Equal(1, _cameraPosts);
        Assert.Same(cam, fit.cam);
        Assert.Same(fit.transform, fit.mainRect);
    }

    [Theory]
    [InlineData(true, 6f, 60f)]
    [InlineData(false, 9f, 65f)]
    public void Between_rows_the_camera_size_or_view_is_interpolated_and_saved(bool orthographic, float size, float fov)
    {
        var cam = MainCamera(orthographic);
        // An aspect of 2 lies halfway between the rows, so size goes from 4 and 8 to 6 and view
        // from 60 and 70 to 65. Only the value that suits the projection is interpolated. The
        // match is not: it stays at the lower row's 0.9.
        var fit = FittedCanvas(500, 1000, f => f.Resolutions = new()
        {
            new ResolutionInfor("Short", 1.5f, 4f, 60f, 0.9f),
            new ResolutionInfor("Long", 2.5f, 8f, 70f, 0.1f),
        });
        Assert.Equal(2f, fit.AspectCam, 4);
        Assert.Equal(size, cam.orthographicSize, 4);
        Assert.Equal(fov, cam.fieldOfView, 4);
        // Only an orthographic fit saves its size in this static field; after a perspective fit it
        // still holds the default.
        Assert.Equal(orthographic ? 6f : CanvasFollowDevice.DefaultCamSize, CanvasFollowDevice.savedCamSize, 4);
        Assert.Equal(0.9f, fit.scaler!.matchWidthOrHeight, 4);
    }

    [Fact]
    public void Turned_off_switches_leave_the_camera_and_the_match_to_the_aspect_rule()
    {
        var cam = MainCamera();
        var fit = FittedCanvas(540, 960, f =>
        {
            f.changeCamSize = false;
            f.changeCanvasScaler = false;
            // Flips the match of the aspect rule: the same 540x960 window gives 1 in the test
            // without a camera and 0 here.
            f.fatCanvas = true;
        });
        Assert.Equal(9f, cam.orthographicSize);
        Assert.Equal(0f, fit.scaler!.matchWidthOrHeight);              // aspect == reference: height (1), inverted
        // The event is posted even though the camera was not changed, so a listener can't take it
        // as proof of a new size.
        Assert.Equal(1, _cameraPosts);
    }

    [Fact]
    public void A_window_resize_fits_again_once()
    {
        MainCamera();
        var fit = FittedCanvas(540, 960);
        Host.SetScreenSize(1280, 720);
        // Three steps are run where one fit is expected; a fit repeated every frame would push the
        // count past 2.
        Host.Step(3);
        Assert.Equal(2, _cameraPosts);
        Assert.False(fit.IsInvert);
        Assert.Equal(new Vector2(1920, 1080), fit.scaler!.referenceResolution);
        Assert.Equal(1280 / 720f, fit.Aspect, 5);

        Host.SetScreenSize(500, 1370);
        Host.Step(3);
        Assert.Equal(3, _cameraPosts);
        Assert.Equal(0f, fit.scaler.matchWidthOrHeight);
    }

    [Fact]
    public void Without_a_camera_or_while_disabled_the_camera_fit_does_nothing()
    {
        var fit = FittedCanvas(540, 960);
        Assert.Equal(0, _cameraPosts);
        Assert.Equal(1f, fit.scaler!.matchWidthOrHeight);               // the aspect rule still ran

        var cam = MainCamera();
        // A main camera exists by now, so only the disabled state can hold back the direct call
        // below.
        fit.enabled = false;
        fit.FixCamSizeFollowScreen();
        Assert.Equal(0, _cameraPosts);
        Assert.Equal(9f, cam.orthographicSize);
    }

    // ---- safe area ----------------------------------------------------------------------------

    private static SafeArea Panel(Action<SafeArea>? configure = null, bool active = true)
    {
        var go = new GameObject("SafePanel", rectTransform: true);
        go.SetActive(false);
        var safe = go.AddComponent<SafeArea>();
        // The anchors are applied during activation, so the settings have to be in place before
        // it. That is also why tests can read the anchors straight away without stepping a frame.
        configure?.Invoke(safe);
        go.SetActive(active);
        return safe;
    }

    private static (Vector2 Min, Vector2 Max) Anchors(SafeArea s) => (s.Panel!.anchorMin, s.Panel.anchorMax);

    [Fact]
    public void The_window_is_the_safe_area_and_every_refresh_posts()
    {
        var safe = Panel();
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(safe));
        Assert.Equal(2, _safePosts);                                    // created, then enabled
        Assert.Equal(new Rect(0, 0, 540, 960), safe.LastSafeArea);
        Assert.Equal((540, 960), safe.LastScreenSize);

        // Moved by hand so that applying the area again would show, as it would bring the anchor
        // back to 0.
        safe.Panel!.anchorMin = new Vector2(0.2f, 0.2f);
        safe.Refresh();                                                 // nothing changed: only the post
        Assert.Equal(new Vector2(0.2f, 0.2f), safe.Panel.anchorMin);
        Assert.Equal(3, _safePosts);
    }

    [Fact]
    public void A_notch_moves_the_anchors_and_a_resize_fits_again()
    {
        Screen.SetSafeArea(new Rect(0, 40, 540, 880));
        var safe = Panel(s => s.Logging = true);
        // The anchors are the edges of the area divided by the screen size: the bottom is 40 / 960
        // and the top (40 + 880) / 960.
        Assert.Equal(new Vector2(0, 40 / 960f), safe.Panel!.anchorMin);
        Assert.Equal(new Vector2(1, 920 / 960f), safe.Panel.anchorMax);
        Assert.True(Log.Contains("New safe area applied to SafePanel: x=0, y=40, w=540, h=880 on full extents w=540, h=960", LogLevel.Info));

        // Removing the notch posts nothing by itself; the resize on the next line makes the third
        // post and fits the panel without a frame being stepped.
        Screen.SetSafeArea(null);
        Host.SetScreenSize(960, 540);
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(safe));
        Assert.Equal(SafeArea.Orientation.Landscape, safe.LastOrientation);
        Assert.Equal(3, _safePosts);

        safe.gameObject.SetActive(false);
        Host.SetScreenSize(540, 960);                                   // switched off: no longer follows
        Assert.Equal(3, _safePosts);
    }

    [Fact]
    public void An_axis_that_does_not_conform_spans_the_whole_screen()
    {
        Screen.SetSafeArea(new Rect(30, 40, 480, 880));
        var safe = Panel(s => s.ConformY = false);
        // X follows the area, from 30 / 540 to (30 + 480) / 540, while Y runs from 0 to 1.
        // LastSafeArea still holds the area as reported, not the widened one.
        Assert.Equal(new Vector2(30 / 540f, 0), safe.Panel!.anchorMin);
        Assert.Equal(new Vector2(510 / 540f, 1), safe.Panel.anchorMax);
        Assert.Equal(new Rect(30, 40, 480, 880), safe.LastSafeArea);
    }

    [Fact]
    public void The_editor_can_simulate_a_notched_phone()
    {
        Application.SetPlatform(RuntimePlatform.LinuxEditor);
        SafeArea.Sim = SafeArea.SimDevice.iPhoneX;
        var safe = Panel();
        Assert.Equal(0.04187192f, safe.Panel!.anchorMin.Y, 5);
        // The upper anchor is the lower one plus the height of the simulated area, about 0.0419 +
        // 0.9039 = 0.9458.
        Assert.Equal(0.04187192f + 0.9039409f, safe.Panel.anchorMax.Y, 5);

        // Turning the window switches to other simulated insets: the left edge now moves in as
        // well, and the bottom one changes.
        Host.SetScreenSize(960, 540);
        Assert.Equal(0.054187194f, safe.Panel.anchorMin.X, 5);
        Assert.Equal(0.056f, safe.Panel.anchorMin.Y, 5);
    }

    [Fact]
    public void A_camera_change_refreshes_two_frames_later_and_a_newer_one_replaces_it()
    {
        var safe = Panel();
        int before = _safePosts;
        safe.OnChangeCamera(safe, null);
        Host.Step();
        // The first request would refresh on the second step. This one, made after the first step,
        // cancels it and counts its own two frames, so the post comes on the third step.
        safe.OnChangeCamera(safe, null);
        Host.Step();
        Assert.Equal(before, _safePosts);
        Host.Step();
        Assert.Equal(before + 1, _safePosts);
        // More steps show that the replaced request does not fire late.
        Host.Step(3);
        Assert.Equal(before + 1, _safePosts);
    }

    [Fact]
    public void A_panel_without_a_rect_transform_is_logged_and_removed()
    {
        var go = new GameObject("Plain");
        go.AddComponent<SafeArea>();
        Host.Step();
        Assert.Contains("Cannot apply safe area - no RectTransform found on Plain", Errors());
        // The whole game object goes, not just the component, and no safe-area event is posted for
        // it.
        Assert.False(go.IsAlive());
        Assert.Equal(0, _safePosts);
    }
}
