using System.Numerics;

namespace Engine;

/// <summary>One point where two colliders touch, as seen from the receiving collider.</summary>
public struct ContactPoint
{
    public Vector3 point { get; set; }
    /// <summary>Points away from the other collider, toward the receiving one.</summary>
    public Vector3 normal { get; set; }
    public float separation { get; set; }
    public Collider? thisCollider { get; set; }
    public Collider? otherCollider { get; set; }
}

/// <summary>
/// What a collision callback is told about the other side of a touching pair. The engine fills one object
/// again for each report (touches that go on are reported every step), so a callback reads it while it
/// runs and copies what it wants to keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[1];

    internal Collision() => collider = thisCollider = null!;

    internal void Set(Collider self, Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        collider = other;
        _contacts[0] = contact;
        this.relativeVelocity = relativeVelocity;
        thisCollider = self;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }
    internal Collider thisCollider { get; private set; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;
    public Vector3 relativeVelocity { get; private set; }
    public ContactPoint[] contacts => _contacts;
    public int contactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];
    public Vector3 impulse => Vector3.Zero;
}
