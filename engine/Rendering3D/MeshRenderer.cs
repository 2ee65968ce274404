using System.Numerics;

namespace Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer3D
{
    internal override Mesh? CurrentMesh(out Matrix4x4 localToWorld)
    {
        localToWorld = transform.localToWorldMatrix;
        return GetComponent<MeshFilter>()?.sharedMesh;
    }
}
