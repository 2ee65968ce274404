using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>
/// A wooden panel: a dynamic body held by one fixed joint per screw that pins it. Pulling a screw takes the
/// screw's body out of the world, so the joint tied to it holds nothing and the panel swings or falls on the
/// joints it has left. Every frame the panel decides which joints still count: a joint whose hole has moved
/// away from its screw is let go. A panel with no joint left is free: once it has stopped moving sideways it is
/// pushed to the right for good, and once it has left the camera's view it is switched off, so it does not
/// stay in the simulation for the rest of the level.
/// </summary>
public partial class SetUpFixedJoin : Behaviour
{
    /// <summary>The board's background panel is left alone by the joint rules and by the hammer.</summary>
    public const string BackgroundName = "BG";

    /// <summary>A hole this far (or farther) from its screw no longer holds the panel.</summary>
    public const float ReleaseDistance = 0.1f;

    /// <summary>A horizontal speed this small counts as standing still.</summary>
    public const float StillSpeed = 0.0001f;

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

    /// <summary>Per joint: the screw it pins and the holes of this panel that screw stands in.</summary>
    [NonSerialized] private AddAllHowlToWood?[] _jointScrews = Array.Empty<AddAllHowlToWood?>();
    [NonSerialized] private HowlController[][] _jointHoles = Array.Empty<HowlController[]>();
    [NonSerialized] private bool _free;

    /// <summary>No joint held the panel in the last frame: it is falling or has fallen.</summary>
    public bool IsFree => _free;

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        force = 0.1f;
        rgd2D = GetComponent<Rigidbody2D>();
        listFixedJoin2D = GetComponents<FixedJoint2D>();
        listHowl.Clear();
        foreach (var child in transform.Children)
            if (child.GetComponent<HowlController>() is { } hole) listHowl.Add(hole);

        _jointScrews = new AddAllHowlToWood?[listFixedJoin2D.Length];
        _jointHoles = new HowlController[listFixedJoin2D.Length][];
        for (int i = 0; i < listFixedJoin2D.Length; i++)
        {
            var screw = listFixedJoin2D[i].connectedBody?.GetComponent<AddAllHowlToWood>();
            _jointScrews[i] = screw;
            _jointHoles[i] = screw == null ? Array.Empty<HowlController>() : listHowl.Where(h => h._posRefer == screw.transform).ToArray();
        }
    }

    protected override void Update()
    {
        if (name == BackgroundName) return;
        if (timeAllowDisable > 0f) timeAllowDisable -= Time.deltaTime;

        int holding = 0;
        for (int i = 0; i < listFixedJoin2D.Length; i++)
        {
            var joint = listFixedJoin2D[i];
            if (joint == null) continue;
            var screw = i < _jointScrews.Length ? _jointScrews[i] : null;
            // The joint follows the screw's head: only the hole-to-hole mode switches a head off; a pulled screw keeps it on.
            bool on = screw != null && screw.sprRenderer != null && screw.sprRenderer.enabled;
            if (!isUndo && on && timeAllowDisable <= 0f)
            {
                foreach (var hole in _jointHoles[i])
                {
                    if (Vector3.Distance(hole.transform.position, screw!.transform.position) >= ReleaseDistance)
                    {
                        on = false;
                        break;
                    }
                }
            }
            if (joint.enabled != on) joint.enabled = on;
            if (!isUndo && on) holding++;
        }

        _free = holding == 0;
        if (_free)
        {
            isOnSfx = true;
            if (rgd2D != null)
            {
                float vx = rgd2D.velocity.X;
                if (vx == 0f || (vx > 0f && vx <= StillSpeed) || (vx < 0f && vx >= -StillSpeed)) forceMoving = true;
            }
        }
        if (forceMoving && rgd2D != null) rgd2D.AddForce(new Vector2(force, 0f));
        if (_free && HasLeftView()) gameObject.SetActive(false);
    }

    /// <summary>True when the panel's picture lies wholly outside the main camera's view.</summary>
    private bool HasLeftView()
    {
        var cam = Camera.main;
        if (cam == null || spriteRenderer == null) return false;
        var b = spriteRenderer.bounds;
        var c = cam.transform.position;
        float halfH = cam.orthographicSize, halfW = halfH * cam.aspect;
        return b.max.X < c.X - halfW || b.min.X > c.X + halfW || b.max.Y < c.Y - halfH || b.min.Y > c.Y + halfH;
    }

    /// <summary>Gives every hole of the panel the panel's sorting.</summary>
    public void Setup()
    {
        if (spriteRenderer == null) return;
        foreach (var child in transform.Children)
            child.GetComponent<HowlController>()?.SetUp(spriteRenderer.sortingOrder, spriteRenderer.sortingLayerName);
    }

    /// <summary>Nothing: the level builder makes the joints and holes.</summary>
    public void AddAndSetup(Rigidbody2D rgb, bool isCreateHole) { }

    /// <summary>Nothing: joints are never taken off a panel during play.</summary>
    public void DestroyFixedJoin2D() { }
}
