/*
 * In tool mode, initialises the box tool and then hands it to the button canvas; without a
 * toolCtrl neither step runs.
 */
using Engine;
using RopeGame.Board.Pet;

namespace RopeGame.DebugTools;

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
        // A later instance may have taken the slot, so only its holder clears it.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // GameCrl claims its slot in Awake, so this check waits for Start.
        if (GameCrl.instance.IsAlive() && GameCrl.instance!.isTool) Init();
    }

    public void Init()
    {
        if (toolCtrl == null) return;
        toolCtrl.Init();
        if (uiTool != null) uiTool.ctrl = toolCtrl;
    }
}
