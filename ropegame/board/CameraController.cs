using System.Numerics;
using Engine;
using RopeGame.Shell;

namespace RopeGame.Board;

/// <summary>Holds the camera offset the board frames its grid with.</summary>
public class CameraController : Behaviour
{
    public static CameraController? Instance { get; private set; }

    public Vector3 offset;
    public Vector3 Offset { get => offset; set => offset = value; }

    static CameraController() => EngineLoop.RegisterReset("RopeGame.CameraController", () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Throws a copy of the effect controller's scissors from the camera controller toward
    /// <paramref name="target"/> (a unit change of speed). Scenes or animations may bind it.
    /// </summary>
    public void Event_CutRope(Transform target)
    {
        var effects = EffectController.Instance;
        var board = MapController.Instance;
        if (!effects.IsAlive() || effects!.animCutModel == null || !board.IsAlive()) return;
        var copy = Instantiate(effects.animCutModel, board!.transform);
        copy.transform.position = transform.position;
        var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
        body.mass = 1f;
        var towards = target.position - copy.transform.position;
        var push = towards.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(towards);
        body.AddForce(push, ForceMode.VelocityChange);
    }
}
