using System.Numerics;

namespace Engine;

/// <summary>What a ray met: the collider, where, the surface normal there and how far along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point { get; set; }
    public Vector3 normal { get; set; }
    public float distance { get; set; }
    public Collider? collider { get; set; }

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => rigidbody != null ? rigidbody.transform : collider?.transform;
}
