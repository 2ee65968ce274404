/*
 * Puts together a fixed 3D scene from engine primitives, with positions and colours written out so
 * that each run sees the same layout. Build sets up camera, sun, board and slots, then makes two
 * pins and one rope for each pair of ends. Pin and Rope can also be called alone for a smaller
 * scene. An engine host has to exist first, because the objects go into its current scene.
 */
using System.Numerics;
using Engine;
using Platform.Rope;

namespace Platform.Tests;

/// <summary>
/// The rope board scene: a wooden board with 20 slots, four ropes hung between pins of their colour, a
/// tilted perspective camera and a sun. The rope tests draw it, and the 3D bench times it.
/// </summary>
public static class RopeBoard
{
    /// <summary>
    /// Build takes the colour by the rope's index, so there must be at least as many colours as
    /// pairs of ends.
    /// </summary>
    public static readonly string[] Colors = { "#E5484D", "#3E8EF7", "#3DBE5B", "#F5C518" };

    public static Transform Pin(string name, Vector3 at, Color color)
    {
        var pin = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        pin.name = name;
        pin.transform.position = at;
        pin.transform.localScale = new Vector3(0.5f, 0.6f, 0.5f);
        pin.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = color };
        // Removed at once and not at the end of the frame, so no physics step sees it. The rope's
        // first link sits at the pin's position and would overlap this collider.
        EngineObject.DestroyImmediate(pin.GetComponent<CapsuleCollider>()!);
        return pin.transform;
    }

    public static PhysicsRope Rope(Transform a, Transform b, int layer = 9, string color = "#E5484D", float slack = 1.15f)
    {
        var body = new GameObject("Body");
        var rope = body.AddComponent<PhysicsRope>();
        rope.startPoint = a;
        rope.endPoint = b;
        rope.linkLayer = layer;
        rope.material = new Material("rope") { color = Color.Hex(color) };
        rope.slack = slack;
        // Comes last, since the rope is built from the fields set above.
        rope.Build();
        return rope;
    }

    /// <summary>Builds the whole board in the current scene and returns its ropes.</summary>
    public static PhysicsRope[] Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 9f, -7.5f);
        // From 9 up and 7.5 back, a 52 degree pitch meets the board's top about 9 / tan 52° = 7.0
        // further on, at z = -0.5, close to the middle of the board.
        camGo.transform.rotation = QuaternionUtil.Euler(52f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = false;
        cam.fieldOfView = 55f;
        cam.backgroundColor = Color.Hex("#2B4452");
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionUtil.Euler(55f, -30f, 0f);

        var board = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The board is 0.5 thick, so a centre at -0.25 puts its top at height 0.
        board.transform.position = new Vector3(0f, -0.25f, 0f);
        board.transform.localScale = new Vector3(6f, 0.5f, 8f);
        board.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("wood") { color = Color.Hex("#D49A5A") };
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 5; z++)
            {
                var slot = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
                // Columns lie at x = -2.25, -0.75, 0.75 and 2.25, rows at z = -3 to 3 in steps of
                // 1.5.
                slot.transform.position = new Vector3(-2.25f + 1.5f * x, 0.02f, -3f + 1.5f * z);
                slot.transform.localScale = new Vector3(0.6f, 0.01f, 0.6f);
                slot.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("hole") { color = Color.Hex("#3B2818") };
            }
        // Each end uses the x and z of a slot, and no two ends share one. A pair moved off this
        // grid would leave its pin standing beside the hole.
        var ends = new (Vector3, Vector3)[]
        {
            (new(-2.25f, 0.6f, -3f), new(2.25f, 0.6f, 0f)),
            (new(-0.75f, 0.6f, 3f), new(0.75f, 0.6f, -1.5f)),
            (new(2.25f, 0.6f, 3f), new(-2.25f, 0.6f, 1.5f)),
            (new(-2.25f, 0.6f, -1.5f), new(0.75f, 0.6f, -3f)),
        };
        var ropes = new PhysicsRope[ends.Length];
        for (int i = 0; i < ends.Length; i++)
        {
            var color = Color.Hex(Colors[i]);
            ropes[i] = Rope(Pin("Pin A" + i, ends[i].Item1, color), Pin("Pin B" + i, ends[i].Item2, color), 9, Colors[i], 1.02f);
        }
        return ropes;
    }
}
