using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace App.Backend;

/// <summary>
/// The desktop window: a resizable portrait window drawn with Raylib. Mouse, keys, typed text and the wheel
/// go to <see cref="Input"/> (a click is a touch; y is flipped to the engine's bottom-left origin), window
/// resizes to <see cref="Screen"/>. Escape is the game's back key, so Raylib's exit key is switched off;
/// closing the window ends the run.
/// </summary>
public sealed class RaylibBackend : IFrameBackend
{
    public const string Title = "Screw Sort";

    private readonly int _width, _height;
    private readonly string? _systemFont;
    private DrawListRenderer? _renderer;
    private readonly HashSet<int> _heldKeys = new();
    private Vector2 _lastMouse = new(float.NaN);
    private int _fps = 60;
    private bool _disposed;

    /// <summary>Opens the window.</summary>
    public RaylibBackend(int width = 540, int height = 960, string? systemFont = null)
        : this(width, height, systemFont, open: true)
    {
    }

    private RaylibBackend(int width, int height, string? systemFont, bool open)
    {
        _width = width;
        _height = height;
        _systemFont = systemFont;
        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null) throw new InvalidOperationException($"Could not open a window: {noDisplay}");
        // Set first: the sound device may start on another thread while the window opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!open) return;
        Open();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// A backend whose window opens with <see cref="Open"/>, so that the game can be set up while it opens. Throws at
    /// once when there is no display to open it on.
    /// </summary>
    public static RaylibBackend Unopened(int width = 540, int height = 960, string? systemFont = null) =>
        new(width, height, systemFont, open: false);

    /// <summary>Starts reading the given font files and painting their glyphs on workers, for the first frame with text.</summary>
    public static void PaintFontsAhead(params string?[] paths) => FontCache.PaintAhead(paths);

    /// <summary>
    /// Opens the window and its drawing (once; the thread that calls it draws every frame). It leaves the engine's
    /// screen alone, which may be in use on another thread meanwhile: the first frame's input step sets it.
    /// </summary>
    public void Open()
    {
        if (_renderer != null) return;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_width, _height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window");
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_fps);
        _renderer = new DrawListRenderer(_systemFont);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();
    public double RealTimeSeconds => Raylib.GetTime();
    public bool HasFocus => Raylib.IsWindowFocused();
    public bool HasStencil => _renderer?.HasStencil ?? false;

    public void PollEvents()
    {
        // Kept in step every frame: the host resets the screen size when it starts, after the window opened.
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != Screen.width || h != Screen.height) Screen.SetSize(w, h);
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        if (pos != _lastMouse)
        {
            Input.FeedPointerMove(pos);
            _lastMouse = pos;
        }
        for (int b = 0; b < 3; b++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) Input.FeedButtonDown(b, pos);
            if (Raylib.IsMouseButtonReleased((MouseButton)b)) Input.FeedButtonUp(b, pos);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.FeedScroll(wheel);

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var code = KeyMap.ToKeyCode(key);
            if (code != KeyCode.None && _heldKeys.Add(key)) Input.FeedKeyDown(code);
        }
        if (_heldKeys.Count > 0)
        {
            foreach (var key in _heldKeys.ToArray())
            {
                if (Raylib.IsKeyDown((KeyboardKey)key)) continue;
                _heldKeys.Remove(key);
                Input.FeedKeyUp(KeyMap.ToKeyCode(key));
            }
        }
        // Typed text as the engine reads it: characters, "\b" for backspace (repeating while held), "\n" for enter.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32 && ch <= 0x10FFFF && ch is < 0xD800 or > 0xDFFF) Input.FeedText(char.ConvertFromUtf32(ch));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) Input.FeedText("\b");
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) Input.FeedText("\n");
    }

    public void Present(DrawList frame)
    {
        int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        if (fps != _fps)
        {
            _fps = fps;
            Raylib.SetTargetFPS(fps);
        }
        Raylib.BeginDrawing();
        Render(frame);
        Raylib.EndDrawing();
    }

    private void Render(DrawList frame)
    {
        var c = frame.ClearColor.ToRgba32();
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)255));
        _renderer!.Draw(frame, Raylib.GetScreenHeight());
    }

    /// <summary>Draws the frame once more and saves what the window shows as a PNG file.</summary>
    public void SaveScreenshot(DrawList frame, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib.BeginDrawing();
        Render(frame);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        if (!ok) throw new IOException($"Could not write the screenshot {path}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_renderer == null) return;
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
