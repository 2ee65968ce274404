using Engine;

namespace RopeGame.Board.Pet;

/// <summary>
/// The pet-mode box: its faces, the ropes on them, and the physics window. The box scene does not let the
/// engine advance physics by itself; the box steps it only while its window is open, which pins reopen
/// whenever they move.
/// </summary>
public class BoxControler : Behaviour
{
    public static BoxControler? instance;

    // An engine reset (a new host) forgets the box of the scenes it threw away.
    static BoxControler() => EngineLoop.RegisterReset("RopeGame.BoxControler", () => instance = null);

    public List<RopeCtrl> ropeCtrls = new();
    public List<PlaneTrigger> plane = new();
    public PlaneTrigger? mapActive;
    public int indexMap;
    public object? backSkinData;
    public bool IsDrag;
    public bool BlockGameplay;
    public float countDownPhysic;

    public bool IsActivePhysics { get; private set; }

    protected override void Awake()
    {
        instance = this;
        Physics.autoSimulation = false;
    }

    protected override void Start()
    {
        foreach (var face in plane)
        {
            if (!face.IsAlive()) continue;
            foreach (var rope in face.lstRope)
                if (rope.IsAlive()) ropeCtrls.Add(rope);
        }
        indexMap = -1;
    }

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        countDownPhysic -= step;
        if (countDownPhysic > 0f)
        {
            Physics.Simulate(step);
            Physics.SyncTransforms();
            IsActivePhysics = true;
        }
        else
        {
            IsActivePhysics = false;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            Physics.autoSimulation = true;
        }
    }

    public void ResetCountDownPhysics() => countDownPhysic = 1f;

    public void ActiveCheckUnstuckRope()
    {
        if (BlockGameplay) return;
        foreach (var rope in ropeCtrls)
            if (rope.IsAlive()) rope.Checking = true;
    }

    public void UnactiveCheckUnstuckRope()
    {
        foreach (var rope in ropeCtrls)
            if (rope.IsAlive()) rope.Checking = false;
    }

    public void EndGame(Action? onaction)
    {
        IsDrag = true;
        onaction?.Invoke();
    }
}
