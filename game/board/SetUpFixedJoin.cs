using Engine;

namespace ScrewGame.Board;

/// <summary>
/// A wooden panel: a dynamic body held by one fixed joint per screw that pins it. Pulling a screw takes the
/// screw's body out of the world, so the joint tied to it holds nothing and the panel swings or falls on the
/// joints it has left. At start it gathers its body, its joints and its holes.
/// </summary>
public class SetUpFixedJoin : Behaviour
{
    public GameObject? howlController;
    public SpriteRenderer? spriteRenderer;
    public FixedJoint2D[] listFixedJoin2D = Array.Empty<FixedJoint2D>();
    public List<HowlController> listHowl = new();
    public Collider2D? box;
    public bool CustomCollider;
    public Rigidbody2D? rgd2D;
    public float force;
    public bool isUndo;
    public float timeAllowDisable = 1f;
    public bool forceMoving;
    public bool isOnSfx;

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        force = 0.1f;
        rgd2D = GetComponent<Rigidbody2D>();
        listFixedJoin2D = GetComponents<FixedJoint2D>();
        listHowl.Clear();
        foreach (var child in transform.Children)
            if (child.GetComponent<HowlController>() is { } hole) listHowl.Add(hole);
    }

    /// <summary>Gives every hole of the panel the panel's sorting.</summary>
    public void Setup()
    {
        if (spriteRenderer == null) return;
        foreach (var child in transform.Children)
            child.GetComponent<HowlController>()?.SetUp(spriteRenderer.sortingOrder, spriteRenderer.sortingLayerName);
    }
}
