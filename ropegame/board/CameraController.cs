using System.Numerics;
using Engine;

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
}
