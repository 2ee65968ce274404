using System.Collections;
using Engine;

namespace RopeGame.Board;

/// <summary>A pet-mode rope link's own component: it keeps the link's capsule and body at hand; its collision switch runs only when started.</summary>
public class FixPhysicRopeLink : Behaviour
{
    public CapsuleCollider? capsuleCollider;
    public Rigidbody? body;
    public float delayCheckRump = 2f;
    public float countDelayCheckRump;
    public bool isOff;

    protected override void Start()
    {
        capsuleCollider = GetComponent<CapsuleCollider>();
        body = GetComponent<Rigidbody>();
    }

    /// <summary>After half a second the link's capsule collides again.</summary>
    public IEnumerator AutoOnCollision()
    {
        yield return new WaitForSeconds(0.5f);
        if (capsuleCollider.IsAlive()) capsuleCollider!.enabled = true;
    }
}
