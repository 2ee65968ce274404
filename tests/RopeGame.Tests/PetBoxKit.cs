using System.Numerics;
using Engine;
using RopeGame.Board.Pet;

namespace RopeGame.Tests;

/// <summary>Builds pet-mode boxes in a headless host and plays them with the pointer, frame by frame.</summary>
public abstract class PetBoxKit : IDisposable
{
    protected readonly EngineHost Host = TestHost.Create();

    public virtual void Dispose() => Host.Dispose();

    public static BoxControler Box => BoxControler.instance!;
    protected static CameraManager Orbit => CameraManager.instance!;

    protected BoxControler Load(PetLevelData data, int settleFrames = 30)
    {
        SceneManager.RegisterScene("Pet Test Box", () => PetLevelBuilder.Build(data, 1));
        SceneManager.LoadScene("Pet Test Box");
        Host.Step(settleFrames);
        return Box;
    }

    protected static PetCell At(Corner face, int x, int z) => new(face, x, z);

    protected static PetRopeData Rope(int color, PetCell start, PetCell end, bool key = false) =>
        new() { color = color, start = start, end = end, maxDistance = 9f, key = key };

    protected static PetLevelData Level(PetCell[] blocks, params PetRopeData[] ropes) => new() { slots = 3, blocks = blocks, ropes = ropes };

    public static PlaneTrigger Face(Corner c) => Box.plane.First(p => p.corner == c);

    public static Slot SlotAt(Corner c, int x, int z) => Face(c).lstSlot.First(s => s.name == "Slot " + x + " " + z);

    public static RopeCtrl RopeNo(int index) => GameObject.Find("Rope " + index)!.GetComponent<RopeCtrl>()!;

    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the pointer presses a pin: the foot of its model, so the pointer's ray meets the pin's own slot.</summary>
    public static Vector2 PinScreen(DragItem pin) => ScreenOf(pin.transform.position + pin.transform.up * 0.1f);

    /// <summary>Presses <paramref name="pin"/>, moves the pointer over <paramref name="via"/> slots in turn, holds and releases.</summary>
    protected void DragPin(DragItem pin, params Slot[] via) => DragPet(Host, pin, via);

    /// <summary>The same drag in any host: the pet box is played with the pointer.</summary>
    public static void DragPet(EngineHost host, DragItem pin, params Slot[] via)
    {
        var from = PinScreen(pin);
        host.PointerMove(from);
        host.Step();
        host.PointerDown(from);
        host.Step();
        foreach (var slot in via)
        {
            var to = ScreenOf(slot.transform.position);
            for (int i = 1; i <= 8; i++)
            {
                host.PointerMove(Vector2.Lerp(from, to, i / 8f));
                host.Step();
            }
            host.Step(10);
            from = to;
        }
        host.PointerUp(from);
        host.Step();
    }

    /// <summary>Holds the pointer on empty space near the top of the screen and moves it by <paramref name="by"/>.</summary>
    protected void DragEmpty(Vector2 by, int frames = 10)
    {
        var from = new Vector2(Screen.width * 0.5f, Screen.height * 0.92f);
        Host.PointerMove(from);
        Host.Step();
        Host.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Host.PointerMove(from + by * (i / (float)frames));
            Host.Step();
        }
        Host.PointerUp(from + by);
        Host.Step();
    }
}
