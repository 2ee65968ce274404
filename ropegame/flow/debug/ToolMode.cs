using System.Numerics;
using Engine;
using RopeGame.Board.Pet;

namespace RopeGame.DebugTools;

/// <summary>Whether the scene is in tool mode (a scene setting).</summary>
public class GameCrl : Behaviour
{
    public static GameCrl? instance;
    public bool isTool;

    static GameCrl() => EngineLoop.RegisterReset("RopeGame.GameCrl", () => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

/// <summary>Connects the box rotation tool to its buttons when the scene is in tool mode.</summary>
public class ToolManager : Behaviour
{
    public static ToolManager? instance;
    public ToolCtrl? toolCtrl;
    public Cavas_Tool? uiTool;

    static ToolManager() => EngineLoop.RegisterReset("RopeGame.ToolManager", () => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (GameCrl.instance.IsAlive() && GameCrl.instance!.isTool) Init();
    }

    public void Init()
    {
        if (toolCtrl == null) return;
        toolCtrl.Init();
        if (uiTool != null) uiTool.ctrl = toolCtrl;
    }
}

/// <summary>The tool canvas: buttons that reset the box and turn it by quarter turns.</summary>
public class Cavas_Tool : Behaviour
{
    public ToolCtrl? ctrl;

    public void Init(ToolCtrl toolCtrl) => ctrl = toolCtrl;

    public void Onclick_ActiveTool() => ctrl?.SetRotationCurr();
    public void Onclick_Right() => ctrl?.RotateRight(1);
    public void Onclick_Left() => ctrl?.RotateRight(-1);
    public void Onclick_Up() => ctrl?.RotateUp();
}

/// <summary>Mouse-look: the object turns with the pointer's movement (yaw across, pitch up and down).</summary>
public class CameraCtrl : Behaviour
{
    /// <summary>Degrees of turn per pixel of pointer movement, before the speeds.</summary>
    public const float AxisPerPixel = 0.1f;

    public float speedH = 2f;
    public float speedV = 2f;
    public float yaw;
    public float pitch;

    private Vector3? _last;

    protected override void Update()
    {
        var now = Input.mousePosition;
        var delta = _last is { } last ? now - last : Vector3.Zero;
        _last = now;
        Look(delta.X * AxisPerPixel, delta.Y * AxisPerPixel);
    }

    /// <summary>One frame with the pointer axes <paramref name="mouseX"/> and <paramref name="mouseY"/>.</summary>
    public void Look(float mouseX, float mouseY)
    {
        yaw += speedH * mouseX;
        pitch -= speedV * mouseY;
        transform.eulerAngles = new Vector3(pitch, yaw, 0f);
    }
}
