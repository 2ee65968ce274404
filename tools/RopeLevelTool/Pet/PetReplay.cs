using System.Numerics;
using Engine;
using RopeGame.Board.Pet;
using RopeLevelTool.Validation;

namespace RopeLevelTool.Pet;

/// <summary>
/// Plays a pet stage's solution in the real pet-mode scene, headless, with its physics: before each move the
/// player turns the box to face the pin's side by dragging on empty space, then presses the pin, carries it over
/// the face to the target slot, holds and releases. After each move it waits for the box's physics window to
/// close and checks that the game folded away the ropes the rules said; the stage must end with the box opened.
/// </summary>
public sealed class PetReplay : HeadlessPlayer
{
    protected override string SceneName => "Pet Stage Replay";

    public ReplayResult Play(PetModel model, IReadOnlyList<PetStep> steps, int number)
    {
        bool logging = Log.ToConsole;
        Log.ToConsole = false;
        bool won = false;
        void OnWon() => won = true;
        try
        {
            Open(() => PetLevelBuilder.Build(model.Data, number));
            RopeCtrl.PetWon += OnWon;
            Step(20);
            var box = BoxControler.instance;
            if (box == null) return Fail("the scene has no box");
            var ropes = Enumerable.Range(0, model.RopeCount).Select(i => GameObject.Find("Rope " + i)?.GetComponent<RopeCtrl>()).ToList();
            if (ropes.Any(r => r == null)) return Fail("the box is missing a rope");
            for (int i = 0; i < steps.Count; i++)
            {
                var step = steps[i];
                string where = $"move {i + 1} of {steps.Count} ({new PetRules(model).Describe(step.Move)})";
                var rope = ropes[step.Move.Pin / 2]!;
                var pin = step.Move.Pin % 2 == 0 ? rope.StartPoint : rope.EndPoint;
                if (pin == null || !rope.IsAlive) return Fail($"{where}: the pin is gone in the game");
                var cell = model.CellOf(step.Move.Slot);
                var slot = box.plane.First(p => p.corner == cell.Corner).lstSlot.FirstOrDefault(s => s.name == $"Slot {cell.x} {cell.z}");
                if (slot == null) return Fail($"{where}: the box has no such slot");
                Face(cell.Corner);
                Drag(pin, slot);
                // Once the key rope has folded, its key's flight keeps the box busy until the doors open.
                var keyRope = ropes[model.Key]!;
                if (!StepUntil(() => !box.IsActivePhysics && (!box.IsDrag || !keyRope.IsAlive), 240)) return Fail($"{where}: the box did not come to rest");
                Step(15);
                if (pin.slotCurr != slot && step.After.IsAlive(step.Move.Pin / 2)) return Fail($"{where}: the pin settled elsewhere");
                for (int r = 0; r < ropes.Count; r++)
                {
                    bool inGame = ropes[r]!.IsAlive;
                    bool inRules = step.After.IsAlive(r);
                    if (inGame && !inRules) return Fail($"{where}: the rules free rope {r}, the game keeps it: " + WhyHeld(ropes[r]!));
                    if (!inGame && inRules) return Fail($"{where}: the game frees rope {r}, the rules keep it");
                }
            }
            if (!StepUntil(() => won, 300)) return Fail("the moves did not open the box");
            return new ReplayResult(null, (float)(Frames * FrameSeconds), 0f, Frames);
        }
        catch (Exception ex)
        {
            return Fail("the game failed: " + ex.Message);
        }
        finally
        {
            RopeCtrl.PetWon -= OnWon;
            Log.ToConsole = logging;
        }

        ReplayResult Fail(string why) => new(why, 0f, 0f, Frames);
    }

    private static string WhyHeld(RopeCtrl rope)
    {
        var parts = new List<string>();
        foreach (var link in rope.ropeLinks)
        {
            if (!link.IsAlive()) continue;
            var bc = link.GetComponent<RopeGame.Board.BodyController>();
            var p = link.position;
            if (bc != null && bc.isStuckByBlock) parts.Add($"link at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) touches a post");
            int ignored = (1 << link.gameObject.layer) | (1 << RopeGame.Board.RopeLayers.TouchRope) | (1 << RopeGame.Board.RopeLayers.Slot) | (1 << RopeGame.Board.RopeLayers.Untouch);
            if (Physics.Raycast(p, Vector3.UnitY, out var hit, 10f, ~ignored))
                parts.Add($"link at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) has {hit.collider?.transform.parent?.parent?.name}/{hit.collider?.name} over it at {hit.point.Y:0.00}");
        }
        return parts.Count == 0 ? "nothing it can see now" : string.Join("; ", parts.Take(3));
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Turns the box to face <paramref name="face"/>, as a player does: a drag on empty space across and up the screen.</summary>
    private void Face(Corner face) => TurnTo(Host, face, FrameSeconds, Step);

    /// <summary>
    /// Turns the box's orbit camera to look at <paramref name="face"/> as a player does, with a drag on the
    /// background, in a host that steps <paramref name="frameSeconds"/> a frame.
    /// </summary>
    public static void TurnTo(EngineHost host, Corner face, float frameSeconds, Action<int> step)
    {
        var orbit = CameraManager.instance;
        if (orbit == null) return;
        var o = face.Outward();
        float yaw = face == Corner.up ? orbit._cameraRotation.Yaw : MathF.Atan2(-o.X, -o.Z) * 180f / MathF.PI;
        float pitch = face == Corner.up ? 70f : 20f;
        float dYaw = ((yaw - orbit._cameraRotation.Yaw) % 360f + 540f) % 360f - 180f;
        float dPitch = pitch - orbit._cameraRotation.Pitch;
        if (MathF.Abs(dYaw) < 0.5f && MathF.Abs(dPitch) < 0.5f) return;
        // The orbit turns the yaw by (frame time x pointer pixels / pixels per axis unit x sensitivity x its sign)
        // and the pitch the other way round, so these are the pixels that turn it by exactly the change wanted.
        var sense = orbit.mouseSensitivity;
        float dx = dYaw * CameraManager.PixelsPerAxisUnit / (frameSeconds * sense.horizontal * orbit.BoolToInt(sense.invertHorizontal));
        float dy = -dPitch * CameraManager.PixelsPerAxisUnit / (frameSeconds * sense.vertical * orbit.BoolToInt(sense.invertVertical));
        var from = new Vector2(Engine.Screen.width * 0.5f, Engine.Screen.height * 0.95f);
        host.PointerMove(from);
        step(1);
        host.PointerDown(from);
        step(1);
        const int frames = 12;
        for (int f = 1; f <= frames; f++)
        {
            host.PointerMove(from + new Vector2(dx, dy) * (f / (float)frames));
            step(1);
        }
        host.PointerUp(from + new Vector2(dx, dy));
        step(3);
    }

    private void Drag(DragItem pin, Slot slot)
    {
        var host = Host;
        var from = Screen(pin.transform.position + pin.transform.up * 0.1f);
        host.PointerMove(from);
        Step();
        host.PointerDown(from);
        Step();
        var to = Screen(slot.transform.position);
        const int frames = 12;
        for (int f = 1; f <= frames; f++)
        {
            host.PointerMove(Vector2.Lerp(from, to, f / (float)frames));
            Step();
        }
        Step(15);
        host.PointerUp(to);
        Step();
    }
}
