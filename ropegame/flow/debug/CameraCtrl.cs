using System.Numerics;
using Engine;

namespace RopeGame.DebugTools;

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
