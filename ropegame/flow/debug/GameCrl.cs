using Engine;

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
