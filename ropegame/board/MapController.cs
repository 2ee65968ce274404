using System.Numerics;
using Engine;
using ForgekitSample.Scripts.FirebaseServices;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Skills;

namespace RopeGame.Board;

/// <summary>
/// The rope board: the grid of slots (which cells have a slot, which are blocked, which hold a pin), the level
/// timer whose end loses the level, the one-second physics window in which ropes test whether they are free,
/// the camera framing, the count of live ropes and the slot highlights for the pin being dragged.
/// Cell (x, z) is the slot at local (x, 0, z) of <see cref="slotGroup"/>, which stands at the world origin.
/// </summary>
public class MapController : Behaviour
{
    /// <summary>Level time when no remote configuration is loaded.</summary>
    public const int DefaultLevelSeconds = 120;

    public int width;
    public int height;
    public int totalMove;
    public GameObject? slotSprite;
    public Transform? slotGroup;
    public Transform? ground;
    public Transform? ropeGroup;
    public bool blockGameplay;
    public bool isChallenge;
    public bool simulationPhysics;
    public bool isModePet;
    public float scale;
    public float totalSecond;
    public List<Vector2> slotBlocked = new();
    public int totalRope;
    public int totalCurrentRope;
    public GameObject?[,] slots = new GameObject?[0, 0];
    public bool[,] slotFilled = new bool[0, 0];
    public bool isActivePhysics;
    public float lastStep;
    public float countDownPhysic = 1f;
    public Transform? objectLock;
    public List<RopeController> ropeControllers = new();

    public static MapController? Instance { get; private set; }

    static MapController() => EngineLoop.RegisterReset("RopeGame.MapController", () => Instance = null);

    public int Width { get => width; set => width = value; }
    public int Height { get => height; set => height = value; }
    public bool[,] SlotFilled { get => slotFilled; set => slotFilled = value; }
    public bool BlockGameplay { get => blockGameplay; set => blockGameplay = value; }
    public List<Vector2> SlotBlocked { get => slotBlocked; set => slotBlocked = value; }
    public float Scale { get => scale; set => scale = value; }
    public int TotalMove { get => totalMove; set => totalMove = value; }
    public int TotalCurrentRope { get => totalCurrentRope; set => totalCurrentRope = value; }
    public bool IsChallenge { get => isChallenge; set => isChallenge = value; }
    public bool IsModePet { get => isModePet; set => isModePet = value; }
    public float TotalSecond { get => totalSecond; set => totalSecond = value; }
    public Transform? RopeGroup { get => ropeGroup; set => ropeGroup = value; }
    public int TotalRope { get => totalRope; set => totalRope = value; }
    public bool SimulationPhysics { get => simulationPhysics; set => simulationPhysics = value; }
    public bool IsActivePhysics { get => isActivePhysics; set => isActivePhysics = value; }

    /// <summary>Rounds a world coordinate to its cell index, halves to the even neighbour.</summary>
    public static int Cell(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>True when (x, z) lies on the grid; reads and writes outside it are skipped.</summary>
    public bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < slotFilled.GetLength(0) && z < slotFilled.GetLength(1);

    /// <summary>Whether the cell can take no pin; a cell off the grid can take none.</summary>
    public bool IsFilled(int x, int z) => !InGrid(x, z) || slotFilled[x, z];

    /// <summary>Marks a cell taken or free; a cell off the grid is left alone.</summary>
    public void SetFilled(int x, int z, bool state)
    {
        if (InGrid(x, z)) slotFilled[x, z] = state;
    }

    protected override void Awake()
    {
        Instance = this;
        totalSecond = FirebaseRemote.IsInstanceValid() ? FirebaseRemote.Instance.GetFeatureConfig().time_level_play : DefaultLevelSeconds;
        GetSlotBlock();
        PrepareMap();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void GetSlotBlock()
    {
        var group = transform.Find("Block Group");
        if (group == null) return;
        for (int i = 0; i < group.childCount; i++)
        {
            var p = group.GetChild(i).localPosition;
            slotBlocked.Add(new Vector2(p.X, p.Z));
        }
    }

    private void PrepareMap()
    {
        int w = Math.Max(0, width), h = Math.Max(0, height);
        slotFilled = new bool[w, h];
        slots = new GameObject?[w, h];
        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
            {
                var child = slotGroup?.Find(x + " " + z);
                slots[x, z] = child?.gameObject;
                slotFilled[x, z] = child == null || IsSlotDeleted(x, z);
            }
    }

    protected override void Start()
    {
        SetSkinSlot();
        if (!isModePet)
        {
            var cam = Camera.main;
            if (cam != null)
            {
                var offset = CameraController.Instance.IsAlive() ? CameraController.Instance!.offset : Vector3.Zero;
                cam.transform.position = new Vector3((width - 1) * 0.5f + offset.X, offset.Y, (height - 1) * 0.5f + offset.Z);
                cam.orthographicSize = width + 4.5f;
            }
        }
        totalCurrentRope = ropeGroup != null ? ropeGroup.childCount : 0;
        ShowTimer(totalSecond);
        if (slotGroup != null)
            foreach (var slot in slotGroup.Children)
            {
                var box = slot.GetComponent<BoxCollider>();
                if (box != null) box.size = new Vector3(15f, 15f, 0f);
            }
        HideGroundPicture();
        if (ground != null)
        {
            var old = ground.GetComponent<Collider>();
            if (old != null) DestroyImmediate(old);
            ground.gameObject.AddComponent<BoxCollider>().size = new Vector3(10f, 0f, 10f);
        }
        CommonEvent.RaiseState(e => e.OnStart);
    }

    private void HideGroundPicture()
    {
        if (transform.childCount == 0) return;
        var first = transform.GetChild(0);
        var sprite = first.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.enabled = false;
        else if (first.GetComponent<MeshRenderer>() is { } mesh) mesh.enabled = false;
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm.IsAlive() && gm!.playTime) CountDown();
    }

    /// <summary>One frame of the level timer; the level is lost when it reaches 0.</summary>
    private void CountDown()
    {
        var gm = GameManager.Instance;
        if (!gm.IsAlive() || gm!.state != GameState.PLAYING || blockGameplay) return;
        if (CommonUI.Instance.IsAlive() && CommonUI.Instance!.state != CommonUI.StateGameplay) return;
        if (totalSecond <= -1f || TimeSystem.HoldsLevelTimer) return;
        totalSecond -= Time.deltaTime;
        ShowTimer(totalSecond);
        if (totalSecond <= 0f) gm.Lose(false, false, true);
    }

    private static void ShowTimer(float seconds)
    {
        var hud = GameplayCanvasController.Instance;
        if (hud.IsAlive()) hud!.SetShowTimer(seconds);
    }

    protected override void FixedUpdate()
    {
        countDownPhysic -= Time.fixedDeltaTime;
        isActivePhysics = countDownPhysic > 0f;
    }

    public bool IsSlotDeleted(int x, int y)
    {
        foreach (var p in slotBlocked)
            if (Cell(p.X) == x && Cell(p.Y) == y) return true;
        return false;
    }

    public void ShowOutLineASlot(int indexX, int indexZ)
    {
        for (int x = 0; x < slots.GetLength(0); x++)
            for (int z = 0; z < slots.GetLength(1); z++)
            {
                var slot = slots[x, z];
                if (!slot.IsAlive() || slot!.transform.childCount == 0) continue;
                slot.transform.GetChild(0).gameObject.SetActive(x == indexX && z == indexZ);
            }
    }

    public void BoundSlot(int indexX, int indexZ)
    {
        for (int x = 0; x < slots.GetLength(0); x++)
            for (int z = 0; z < slots.GetLength(1); z++)
            {
                var slot = slots[x, z];
                if (!slot.IsAlive()) continue;
                SetSlotAlpha(slot!, x == indexX && z == indexZ ? 0.9f : 0.5f);
            }
    }

    private static void SetSlotAlpha(GameObject slot, float alpha)
    {
        var sprite = slot.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            var c = sprite.color;
            sprite.color = new Color(c.r, c.g, c.b, alpha);
            return;
        }
        var mesh = slot.GetComponent<MeshRenderer>();
        if (mesh?.sharedMaterial is { } m)
        {
            var c = m.color;
            m.color = new Color(c.r, c.g, c.b, alpha);
        }
    }

    /// <summary>
    /// The theme in use on the board: every slot takes the colour of the theme's slot picture at half alpha (the
    /// HUD's background behind the board shows the theme's picture). A theme without a slot picture leaves the
    /// slots as they are.
    /// </summary>
    public void SetSkinSlot()
    {
        var theme = RopeTables.BackSkinInUse();
        if (theme == null) return;
        if (theme.slotColor != null && slotGroup != null)
        {
            var c = RopeSkinLooks.PictureColour(theme.slotColor);
            foreach (var slot in slotGroup.Children)
            {
                var mesh = slot.GetComponent<MeshRenderer>();
                if (mesh != null) mesh.sharedMaterial = RopeLook.Solid("Hole", new Color(c.r, c.g, c.b, 0.5f), unlit: true);
            }
        }
    }

    public void AddListRope(RopeController rope) => ropeControllers.Add(rope);

    public void ActiveCheckUnstuckRope()
    {
        if (blockGameplay) return;
        foreach (var rope in RopesInGroup()) rope.checking = true;
    }

    public void UnactiveCheckUnstuckRope()
    {
        foreach (var rope in RopesInGroup()) rope.checking = false;
    }

    public void CheckUnstuckRope(bool lostMove)
    {
        if (blockGameplay) return;
        if (lostMove && totalMove >= 0) totalMove--;
        foreach (var rope in RopesInGroup()) rope.CheckStuckRope();
    }

    public void LostTurn(bool lostMove)
    {
        if (blockGameplay || !lostMove) return;
        if (totalMove >= 0) totalMove--;
    }

    public void ResetCountDownPhysics() => countDownPhysic = 1f;

    // ---- authoring ----------------------------------------------------------------------------

    /// <summary>Authoring: lays out the slots from <see cref="slotSprite"/> and puts the ground under the grid.</summary>
    public void Prepare()
    {
        GenerateSlot();
        SetGroundPosition();
    }

    /// <summary>A slot named x + " " + z at world (x, 0, z), lying flat, for every cell that is not blocked.</summary>
    public void GenerateSlot()
    {
        int w = Math.Max(0, width), h = Math.Max(0, height);
        slotFilled = new bool[w, h];
        slots = new GameObject?[w, h];
        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
            {
                if (IsSlotDeleted(x, z) || slotSprite == null || slotGroup == null)
                {
                    slotFilled[x, z] = true;
                    continue;
                }
                var slot = Instantiate(slotSprite, new Vector3(x, 0f, z), QuaternionUtil.Euler(90f, 0f, 0f), slotGroup);
                slot.name = x + " " + z;
                slots[x, z] = slot;
                slotFilled[x, z] = false;
            }
    }

    /// <summary>The ground goes under the middle of the grid, just below it; a board that is no pet box also stretches it over the grid.</summary>
    public void SetGroundPosition()
    {
        if (ground == null) return;
        ground.position = new Vector3((width - 1) * 0.5f, -0.01f, (height - 1) * 0.5f);
        if (!isModePet) ground.localScale = new Vector3(width, 1f, height);
    }

    private IEnumerable<RopeController> RopesInGroup()
    {
        if (ropeGroup == null) yield break;
        foreach (var child in ropeGroup.Children.ToArray())
        {
            var rope = child.GetComponent<RopeController>();
            if (rope.IsAlive()) yield return rope!;
        }
    }
}
