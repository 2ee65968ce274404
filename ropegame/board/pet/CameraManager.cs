using System.Numerics;
using Engine;
using Engine.Tweening;

namespace RopeGame.Board.Pet;

[Serializable]
public struct MouseSensitivity
{
    public float horizontal;
    public float vertical;
    public bool invertHorizontal;
    public bool invertVertical;
}

[Serializable]
public struct CameraAngle
{
    public float min;
    public float max;
}

[Serializable]
public struct CameraRotation
{
    public float Pitch;
    public float Yaw;
}

/// <summary>
/// The orbit camera of the pet mode: dragging on empty space turns it around the box; while a pin is held
/// or settling it stays put. It also makes the end-of-mode camera move and opens the box's doors.
/// </summary>
public class CameraManager : Behaviour
{
    /// <summary>Pointer pixels per unit of the "Mouse X" / "Mouse Y" axes.</summary>
    public const float PixelsPerAxisUnit = 10f;

    public static CameraManager? instance;

    public float offset;
    public Transform? target;
    public float _distanceToPlayer;
    public MouseSensitivity mouseSensitivity = new() { horizontal = 20f, vertical = 20f };
    public CameraAngle cameraAngle = new() { min = -10f, max = 80f };
    public Vector3 posEndGame;
    public Vector3 rotateCam;
    public CameraRotation _cameraRotation;
    public Transform? door1;
    public Transform? door2;

    private Vector3 _lastPointer;

    protected override void Awake()
    {
        instance = this;
        if (target.IsAlive()) _distanceToPlayer = Vector3.Distance(transform.position, target!.position);
    }

    /// <summary>Measures the orbit distance again (for a camera whose target is set after it was created).</summary>
    public void MeasureDistance()
    {
        if (target.IsAlive()) _distanceToPlayer = Vector3.Distance(transform.position, target!.position);
    }

    protected override void Start()
    {
        _cameraRotation.Pitch = Mathf.Clamp(_cameraRotation.Pitch, cameraAngle.min, cameraAngle.max);
        Place();
        _lastPointer = Input.mousePosition;
    }

    protected override void Update()
    {
        var pointer = Input.mousePosition;
        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        if (Input.GetMouseButtonDown(0)) return; // a press brings no movement of its own
        if (BoxDragging() || !Input.GetMouseButton(0)) return;
        float ax = delta.X / PixelsPerAxisUnit, ay = delta.Y / PixelsPerAxisUnit;
        _cameraRotation.Yaw += Time.deltaTime * ax * mouseSensitivity.horizontal * BoolToInt(mouseSensitivity.invertHorizontal);
        _cameraRotation.Pitch -= Time.deltaTime * ay * mouseSensitivity.vertical * BoolToInt(mouseSensitivity.invertVertical);
        _cameraRotation.Pitch = Mathf.Clamp(_cameraRotation.Pitch, cameraAngle.min, cameraAngle.max);
    }

    protected override void LateUpdate()
    {
        if (BoxDragging()) return;
        Place();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static bool BoxDragging() => BoxControler.instance.IsAlive() && BoxControler.instance!.IsDrag;

    private void Place()
    {
        transform.rotation = QuaternionUtil.Euler(_cameraRotation.Pitch, _cameraRotation.Yaw, 0f);
        var centre = (target.IsAlive() ? target!.position : Vector3.Zero) + new Vector3(0f, 3f, 0f);
        transform.position = centre - transform.forward * _distanceToPlayer;
    }

    /// <summary>The end-of-mode camera move.</summary>
    public void SetCam()
    {
        transform.TweenRotate(rotateCam, 0.5f);
        transform.TweenMove(posEndGame, 0.5f);
    }

    /// <summary>Opens the box's two doors, then runs <paramref name="onAction"/>.</summary>
    public void AnimationDoor(Action? onAction)
    {
        if (door1.IsAlive()) door1!.TweenLocalRotate(new Vector3(-90f, -60f, 0f), 0.3f);
        if (door2.IsAlive()) door2!.TweenLocalRotate(new Vector3(-90f, 0f, 60f), 0.3f).OnComplete(() => onAction?.Invoke());
        else onAction?.Invoke();
    }

    public int BoolToInt(bool b) => b ? 1 : -1;
}
