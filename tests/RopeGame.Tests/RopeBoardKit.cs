using System.Numerics;
using Engine;
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

/// <summary>Builds rope levels in a headless host and plays them with the pointer, frame by frame.</summary>
public abstract class RopeBoardKit : IDisposable
{
    protected readonly EngineHost Host = TestHost.Create();

    public virtual void Dispose() => Host.Dispose();

    protected static MapController Board => MapController.Instance!;
    protected static GameManager Flow => GameManager.Instance!;

    /// <summary>Loads <paramref name="data"/> as a scene and lets it settle for <paramref name="settleFrames"/>.</summary>
    protected MapController Load(RopeLevelData data, int settleFrames = 30)
    {
        SceneManager.RegisterScene("Rope Test Level", () => RopeLevelBuilder.Build(data, 1));
        SceneManager.LoadScene("Rope Test Level");
        Host.Step(settleFrames);
        return Board;
    }

    /// <summary>A board-wide lid over every rope: each link's upward ray hits it, so no rope merges.</summary>
    protected void AddLid()
    {
        var lid = new GameObject("Lid");
        lid.transform.position = new Vector3(2f, 4.5f, 3f);
        lid.AddComponent<BoxCollider>().size = new Vector3(14f, 0.2f, 14f);
        Host.Step();
    }

    protected static RopeLevelData Level(int width, int height, params RopeData[] ropes) =>
        new() { width = width, height = height, ropes = ropes };

    protected static RopeData Rope(int color, (int x, int z) start, params (int x, int z)[] ends) => new()
    {
        color = color,
        start = new[] { start.x, start.z },
        ends = ends.Select(e => new[] { e.x, e.z }).ToArray(),
        maxDistance = 7f,
    };

    protected static RopeController RopeAt(int index) => Board.ropeGroup!.GetChild(index).GetComponent<RopeController>()!;

    protected static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The pointer position that hovers a held pin over cell (x, z): the pin floats 2.5 beyond the pointer in z.</summary>
    protected static Vector2 PointerFor(int x, int z) => ScreenOf(new Vector3(x, 0f, z - 2.5f));

    /// <summary>Presses <paramref name="pin"/>, drags it over cell (x, z), holds there and releases.</summary>
    protected void DragPin(Transform pin, int x, int z, int holdFrames = 20)
    {
        Host.PointerDown(ScreenOf(pin.position));
        Host.Step();
        var from = ScreenOf(pin.position);
        var to = PointerFor(x, z);
        for (int i = 1; i <= 10; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 10f));
            Host.Step();
        }
        Host.Step(holdFrames);
        Host.PointerUp(to);
        Host.Step();
    }

    protected static (int, int) CellOf(Transform pin) => (MapController.Cell(pin.position.X), MapController.Cell(pin.position.Z));
}
