using System.Numerics;
using Engine;

namespace RopeGame.Board;

/// <summary>
/// The behaviour on every rope link: whether the link touches a "Block" collider, the upward ray that finds
/// anything lying over it, the link's size, and the cut at this link (its joint destroyed).
/// </summary>
public class BodyController : Behaviour
{
    /// <summary>The scale of a pet-mode link (the pet box's ropes build their links at it).</summary>
    public const float PetLinkScale = 1.8f;

    public bool isStuckByBlock;
    public CapsuleCollider? capsuleCollider;
    public Rigidbody? rb;
    public RopeController? ropeController;
    public bool blockChecking;
    public bool check;
    public Joint? joint;
    public int oldLayer;

    public bool IsStuckByBlock { get => isStuckByBlock; set => isStuckByBlock = value; }

    protected override void Start()
    {
        var board = MapController.Instance;
        if (board.IsAlive())
        {
            if (board!.blockGameplay) return;
            transform.localScale *= 1.3f;
        }
        if (Pet.BoxControler.instance.IsAlive()) transform.localScale = new Vector3(PetLinkScale, PetLinkScale, PetLinkScale);
        joint = GetComponent<Joint>();
    }

    /// <summary>True when a ray from 1 below the link straight up, 10 long, hits anything but this rope,
    /// pins, slots and the floor.</summary>
    public bool CheckStuckByRayCast()
    {
        int ignored = (1 << gameObject.layer) | (1 << RopeLayers.TouchRope) | (1 << RopeLayers.Slot) | (1 << RopeLayers.Untouch);
        return Physics.Raycast(transform.position + new Vector3(0f, -1f, 0f), Vector3.UnitY, 10f, ~ignored);
    }

    public void CutRope()
    {
        if (joint.IsAlive()) Destroy(joint!);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsBlock(collision.collider)) isStuckByBlock = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (IsBlock(collision.collider)) isStuckByBlock = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBlock(other)) isStuckByBlock = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsBlock(other)) isStuckByBlock = false;
    }

    private static bool IsBlock(Collider? other) => other.IsAlive() && other!.gameObject.tag == RopeLayers.BlockTag;
}
