using Engine;

namespace RopeGame.Board;

/// <summary>A touch stub of the board: it reads the pointer every frame and does nothing with it.</summary>
public class TouchCtrl : Behaviour
{
    public static TouchCtrl? Instance { get; private set; }
    public GameObject? objectTest;

    static TouchCtrl() => EngineLoop.RegisterReset("RopeGame.TouchCtrl", () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void Update() => _ = Input.GetMouseButtonDown(0);

    public void Spawn() { }
}
