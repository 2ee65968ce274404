using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Base of the mesh renderers. A 3D renderer draws its mesh through the camera on the CPU: the triangles of
/// every visible 3D renderer of the same sorting layer and order are transformed, clipped at the near plane,
/// lit and painted together farthest first, so meshes cover each other right face by face (see
/// <see cref="MeshPainter"/>). Back faces are not drawn.
/// </summary>
public abstract class Renderer3D : Renderer
{
    private static readonly List<Renderer3D> Live = new();

    static Renderer3D() => EngineLoop.RegisterReset("Renderer3D", () => Live.Clear());

    internal static List<Renderer3D> All => Live;

    /// <summary>The mesh painter's lit vertex colours of this renderer, kept while nothing they depend on changes.</summary>
    [NonSerialized] internal readonly MeshPainter.LitVertices LitCache = new();

    /// <summary>Kept for scenes that set it; there are no shadows.</summary>
    public bool receiveShadows { get; set; } = true;

    /// <summary>The materials; the first one paints the mesh.</summary>
    public Material[] sharedMaterials
    {
        get => sharedMaterial != null ? new[] { sharedMaterial } : Array.Empty<Material>();
        set => sharedMaterial = value is { Length: > 0 } ? value[0] : null;
    }

    public Material[] materials { get => sharedMaterials; set => sharedMaterials = value; }

    /// <summary>The mesh to draw this frame and the matrix that takes it to world space.</summary>
    internal abstract Mesh? CurrentMesh(out Matrix4x4 localToWorld);

    protected override bool HasContent => CurrentMesh(out _) is { vertexCount: > 0 };

    public override Bounds bounds
    {
        get
        {
            var mesh = CurrentMesh(out var m);
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            var b = mesh.bounds;
            var world = new Bounds(Vector3.Transform(b.center, m), Vector3.Zero);
            for (int i = 0; i < 8; i++)
            {
                var corner = b.center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.extents;
                world.Encapsulate(Vector3.Transform(corner, m));
            }
            return world;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Live.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Live.Remove(this);
    }

    protected override void DrawContent(DrawContext ctx) => MeshPainter.DrawGroupOf(this, ctx);
}
