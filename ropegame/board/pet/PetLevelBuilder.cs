/*
 * Assembles the pet scene in code, all of it placed from Half, Spacing, Inset and Centre. Build
 * checks the data, then makes the crate and the four slotted faces, and only then the blocks, lock
 * and ropes, which look up those faces and slots. SlotPosition, FacePosition and FaceRotation hold
 * the face geometry, so pins and slots land on the same cells. Runtime parts are linked by
 * assigning fields: pins to each other and to the rope body, ropes to the face of their start pin,
 * and the key to the lock.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Rope;

namespace RopeGame.Board.Pet;

/// <summary>
/// Builds a pet-mode scene: the box (a wooden crate whose faces up, back, left and right carry slot grids,
/// with two doors and a lock on its front), the ropes and pins on its faces, the key, the orbit camera, the
/// light, the touch input and a small HUD.
/// </summary>
public static class PetLevelBuilder
{
    /// <summary>Half the box's side: faces stand this far from the box's centre.</summary>
    public const float Half = 3f;
    /// <summary>Distance between neighbouring slots on a face.</summary>
    public const float Spacing = 1.8f;
    /// <summary>The crate's surface lies this far inside the slot plane, so a settled pin's base sits on it.</summary>
    public const float Inset = 0.25f;

    /// <summary>
    /// Raised by Half so that the lower edge of the slot planes is at y 0 and the up face lies at y
    /// 6.
    /// </summary>
    public static readonly Vector3 Centre = new(0f, Half, 0f);

    /// <summary>
    /// Builds the box and its ropes. The loader checks every pet level rule first; data that a build cannot take
    /// (missing lists, cells off the faces, numbers out of range) is refused here too, before any object is made.
    /// </summary>
    public static BoxControler Build(PetLevelData data, int levelNumber = 0)
    {
        // Later steps index the faces and read the lists without checks of their own, so this test
        // has to stay ahead of them and of the first object made.
        if (PetLevelRules.CheckBuildable(data) is { } problem) throw new ArgumentException("The pet level breaks a rule: " + problem, nameof(data));
        // Layers are defined before any object is assigned to one.
        RopeLayers.Define();
        new GameObject("Mode").AddComponent<ModeControler>();
        new GameObject("Touch").AddComponent<TouchCustom>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionUtil.Euler(55f, -30f, 0f);

        var boxGo = new GameObject("Box");
        var box = boxGo.AddComponent<BoxControler>();
        BuildCrate(boxGo.transform);
        var faces = new Dictionary<Corner, PlaneTrigger>();
        foreach (Corner c in new[] { Corner.up, Corner.back, Corner.left, Corner.right })
        {
            var face = BuildFace(boxGo.transform, c, data.slots);
            faces[c] = face;
            box.plane.Add(face);
        }
        // Blocks need finished faces, because each one removes the slot it stands on.
        foreach (var b in data.blocks) BuildBlock(faces[b.Corner], b, data.slots);

        var (door1, door2, lockTf) = BuildDoorsAndLock(boxGo.transform);
        for (int i = 0; i < data.ropes.Length; i++)
        {
            var rope = BuildRope(faces, data.ropes[i], i, data.slots);
            // A rope is listed only on its start pin's face, even when it ends on another.
            // BoxControler.Start gathers ropes from these lists, so each rope is counted once.
            faces[data.ropes[i].start.Corner].lstRope.Add(rope);
            // The key is placed between the rope's two pins and aimed at the lock, so both must
            // exist by now.
            if (data.ropes[i].key) rope.key = BuildKey(rope, lockTf);
        }
        RopeLook.Backdrop(boxGo.transform, new Vector3(0f, -0.02f, 0f), 80f);
        var shadow = RopeLook.DiskObject("Shadow", boxGo.transform, new Vector3(0.4f, 0.01f, 0.4f), 5.2f, new Color(0.02f, 0.05f, 0.07f, 0.55f));
        shadow.transform.localRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        shadow.layer = RopeLayers.Untouch;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = false;
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;
        cam.backgroundColor = RopeLook.Background;
        // Only the distance matters here, 17 units from the box's origin. CameraManager places the
        // camera on its orbit from pitch and yaw once it starts.
        camGo.transform.position = new Vector3(0f, 0f, -17f);
        var orbit = camGo.AddComponent<CameraManager>();
        orbit.target = boxGo.transform;
        // Yaw 210 puts the camera on the +x, +z side, so the right, back and up faces are in view
        // first. The pitch has to lie within cameraAngle or Start clamps it.
        orbit._cameraRotation = new CameraRotation { Pitch = 38f, Yaw = 210f };
        orbit.cameraAngle = new CameraAngle { min = 5f, max = 80f };
        orbit.door1 = door1;
        orbit.door2 = door2;
        // The closing shot stands on the -z side and looks down at the front, where the doors are.
        orbit.posEndGame = new Vector3(0f, 12f, -15f);
        orbit.rotateCam = new Vector3(30f, 0f, 0f);

        BuildHud(levelNumber);
        return box;
    }

    /// <summary>World position of cell (x, z) on a face: the face's own x and z axes, centred.</summary>
    public static Vector3 SlotPosition(Corner corner, int x, int z, int slots)
    {
        // Subtracting (slots - 1) / 2 centres the grid. With 3 slots, x 0, 1 and 2 give -1.8, 0
        // and 1.8, so cell (0, 2) on the up face is at (-1.8, 6, 1.8).
        var local = new Vector3((x - (slots - 1) * 0.5f) * Spacing, 0f, (z - (slots - 1) * 0.5f) * Spacing);
        // The face's turn carries its axes along: on the left face local x points up, so cell (2,
        // 1) of 3 lies at (-3, 4.8, 0).
        return FacePosition(corner) + Vector3.Transform(local, FaceRotation(corner));
    }

    public static Vector3 FacePosition(Corner corner) => Centre + corner.Outward() * Half;

    /// <summary>The turn that makes a face's up axis its outward direction.</summary>
    public static Quaternion FaceRotation(Corner corner) => corner switch
    {
        Corner.back => QuaternionUtil.Euler(90f, 0f, 0f),
        Corner.left => QuaternionUtil.Euler(0f, 0f, 90f),
        Corner.right => QuaternionUtil.Euler(0f, 0f, -90f),
        _ => Quaternion.Identity,
    };

    private static void BuildCrate(Transform box)
    {
        // 2 * (3 - 0.25) gives 5.5, leaving the crate's surface 0.25 below the slots on each face.
        float side = 2f * (Half - Inset);
        var crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        crate.name = "Crate";
        crate.layer = RopeLayers.Untouch;
        crate.transform.SetParent(box, false);
        crate.transform.localPosition = Centre;
        crate.transform.localScale = new Vector3(side, side, side);
        crate.GetComponent<MeshRenderer>()!.sharedMaterial = RopeLook.Solid("Crate", RopeLook.Wood);
        // Rims along the twelve edges give the crate its darker frame.
        float h = Half - Inset, t = 0.32f, len = side + t;
        // a is the axis an edge runs along, and the two low bits of i choose the signs of the
        // other two coordinates: 3 times 4 makes the twelve edges. Each rim is longer than the
        // side by its own thickness, so its ends are flush with the rims it meets at the corners.
        for (int a = 0; a < 3; a++)
            for (int i = 0; i < 4; i++)
            {
                float u = (i & 1) == 0 ? -h : h, v = (i & 2) == 0 ? -h : h;
                var pos = a switch { 0 => new Vector3(0f, u, v), 1 => new Vector3(u, 0f, v), _ => new Vector3(u, v, 0f) };
                var scale = a switch { 0 => new Vector3(len, t, t), 1 => new Vector3(t, len, t), _ => new Vector3(t, t, len) };
                RopeLook.Part(PrimitiveType.Cube, "Rim", box, Centre + pos, scale, RopeLook.WoodRim).layer = RopeLayers.Untouch;
            }
    }

    private static PlaneTrigger BuildFace(Transform box, Corner corner, int slots)
    {
        var faceGo = new GameObject("Face " + corner);
        faceGo.transform.SetParent(box, false);
        faceGo.transform.localPosition = FacePosition(corner);
        faceGo.transform.localRotation = FaceRotation(corner);
        var face = faceGo.AddComponent<PlaneTrigger>();
        face.corner = corner;
        // Slots are added with z running fastest. Blocks later remove entries, so a list index
        // does not reliably give a cell; the object name does.
        for (int x = 0; x < slots; x++)
            for (int z = 0; z < slots; z++)
                face.lstSlot.Add(BuildSlot(faceGo.transform, x, z, slots));
        return face;
    }

    private static Slot BuildSlot(Transform face, int x, int z, int slots)
    {
        // The layer is what the pin's and pointer's rays test for, and BuildBlock finds the slot
        // by this exact name.
        var go = new GameObject("Slot " + x + " " + z) { layer = RopeLayers.Slot };
        go.transform.SetParent(face, false);
        go.transform.localPosition = new Vector3((x - (slots - 1) * 0.5f) * Spacing, 0f, (z - (slots - 1) * 0.5f) * Spacing);
        // The collider is as wide as the spacing, so neighbours touch and a pointer anywhere over
        // a full grid meets a slot.
        go.AddComponent<BoxCollider>().size = new Vector3(Spacing, 0.05f, Spacing);
        var slot = go.AddComponent<Slot>();
        // The disks start 0.03 above the crate's surface and rise by 0.01 each, so none shares a
        // plane with another. The hole's smaller radius leaves 0.14 of the ring showing.
        Disk("Ring", go.transform, -Inset + 0.03f, 0.5f, RopeLook.HoleRing);
        Disk("Hole", go.transform, -Inset + 0.04f, 0.36f, RopeLook.Hole);
        slot.spriteSelect = Disk("Select", go.transform, -Inset + 0.05f, 0.62f, Color.Hex("#FFF6E8"));
        slot.spriteSelect.SetActive(false);
        slot.spriteOuline = Disk("Outline", go.transform, -Inset + 0.06f, 0.7f, Color.Hex("#FFF3B0"));
        slot.spriteOuline.SetActive(false);
        return slot;
    }

    /// <summary>A flat disk lying in the face's plane at height <paramref name="y"/> over the slot.</summary>
    private static GameObject Disk(string name, Transform parent, float y, float radius, Color color)
    {
        var disk = RopeLook.DiskObject(name, parent, new Vector3(0f, y, 0f), radius, color);
        disk.transform.localRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        disk.layer = RopeLayers.Untouch;
        return disk;
    }

    private static void BuildBlock(PlaneTrigger face, PetCell cell, int slots)
    {
        var post = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        post.name = "Block " + cell.x + " " + cell.z;
        post.tag = RopeLayers.BlockTag;
        post.transform.SetParent(face.transform, false);
        // As a trigger the post reports contact without pushing the rope links away.
        post.GetComponent<Collider>()!.isTrigger = true;
        // The cylinder reaches 1 unit either side of its middle before scaling, so at a y scale of
        // 1.2 its base is at -0.25, on the crate's surface, and its top at 2.15.
        post.transform.localPosition = new Vector3((cell.x - (slots - 1) * 0.5f) * Spacing, 1.2f - Inset, (cell.z - (slots - 1) * 0.5f) * Spacing);
        post.transform.localScale = new Vector3(0.6f, 1.2f, 0.6f);
        post.GetComponent<MeshRenderer>()!.sharedMaterial = RopeLook.Solid("Block", Color.Hex("#5E6B73"));
        RopeLook.Part(PrimitiveType.Cylinder, "Cap", post.transform, new Vector3(0f, 1f, 0f), new Vector3(0.8f, 0.02f, 0.8f), Color.Hex("#8FA3AE"), unlit: true);
        // The post takes its cell: no pin may settle there.
        var slot = face.lstSlot.FirstOrDefault(s => s.name == "Slot " + cell.x + " " + cell.z);
        if (slot != null)
        {
            // The slot leaves the list before it is destroyed, so the face keeps no dead entry.
            // Immediate destruction also takes its collider away from the rays at once.
            face.lstSlot.Remove(slot);
            EngineObject.DestroyImmediate(slot.gameObject);
        }
    }

    private static (Transform door1, Transform door2, Transform lockTf) BuildDoorsAndLock(Transform box)
    {
        float h = Half - Inset;
        // The doors sit 0.03 outside the crate's front surface, which is at z -2.75.
        var front = new Vector3(0f, Half, -h - 0.03f);
        var doorColor = Color.Hex("#B97D43");
        Transform Door(string name, float hingeX, float towards)
        {
            var pivot = new GameObject(name).transform;
            pivot.SetParent(box, false);
            pivot.localPosition = front + new Vector3(hingeX, 0f, 0f);
            // CameraManager.AnimationDoor turns the doors to angles with this same -90 tilt, so
            // opening changes nothing but the swing about the upright hinge.
            pivot.localRotation = QuaternionUtil.Euler(-90f, 0f, 0f);
            // In the pivot's frame the door lies in local x and z (z is world up), thin along local y.
            RopeLook.Part(PrimitiveType.Cube, "Panel", pivot, new Vector3(towards * h * 0.5f, 0f, 0f), new Vector3(h - 0.06f, 0.06f, 2f * h - 0.5f), doorColor);
            RopeLook.Part(PrimitiveType.Cube, "Plank", pivot, new Vector3(towards * h * 0.5f, 0.04f, 0f), new Vector3(h - 0.5f, 0.02f, 0.22f), RopeLook.WoodRim);
            RopeLook.Part(PrimitiveType.Sphere, "Knob", pivot, new Vector3(towards * (h - 0.4f), 0.1f, 0f), new Vector3(0.22f, 0.22f, 0.22f), Color.Hex("#F5C518"));
            return pivot;
        }
        // Each pivot stands at an outer edge and its panel reaches inwards: door 1 covers x 0.03
        // to 2.72 and door 2 mirrors it, leaving a gap of 0.06 in the middle.
        var door1 = Door("Door 1", h, -1f);
        var door2 = Door("Door 2", -h, 1f);

        // The lock stands on a post beside the crate, where the key's flight ends.
        var housing = new GameObject("Lock Housing").transform;
        housing.SetParent(box, false);
        // Key ends its flight at (-0.4, 3.58, 5.5) in the box's frame, so moving the housing means
        // changing those numbers too.
        housing.localPosition = new Vector3(-0.4f, 0f, 5.4f);
        RopeLook.Part(PrimitiveType.Cylinder, "Stand", housing, new Vector3(0f, 1.5f, 0f), new Vector3(0.35f, 1.5f, 0.35f), RopeLook.WoodRim);
        var lockGo = new GameObject("Lock");
        lockGo.transform.SetParent(housing, false);
        // The lock body is 0.8 high, so at 3.4 it rests on the stand's top at 3. Being a child of
        // its own, the lock can drop alone before Key switches off the whole housing.
        lockGo.transform.localPosition = new Vector3(0f, 3.4f, 0f);
        RopeLook.Part(PrimitiveType.Cube, "Lock Body", lockGo.transform, Vector3.Zero, new Vector3(0.9f, 0.8f, 0.4f), Color.Hex("#F5C518"));
        RopeLook.Part(PrimitiveType.Cube, "Shackle", lockGo.transform, new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 0.35f, 0.12f), Color.Hex("#B8B8B8"));
        // The keyhole is on the +z side, from which the key pushes in.
        RopeLook.Part(PrimitiveType.Cylinder, "Keyhole", lockGo.transform, new Vector3(0f, -0.05f, 0.21f), new Vector3(0.16f, 0.02f, 0.16f), RopeLook.Hole, unlit: true)
            .transform.localRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        return (door1, door2, lockGo.transform);
    }

    private static RopeCtrl BuildRope(Dictionary<Corner, PlaneTrigger> faces, PetRopeData data, int index, int slots)
    {
        var ropeGo = new GameObject("Rope " + index);
        // The parent is the box, not the face, so the rope's object does not take on a face's
        // turn.
        ropeGo.transform.SetParent(faces[data.start.Corner].transform.parent, false);
        var rope = ropeGo.AddComponent<RopeCtrl>();
        rope.maxDistance = data.maxDistance;
        rope.colorIdRope = data.color;
        rope.colorIdPin = data.color;
        var start = Pin(ropeGo.transform, "Start Point", data.start, slots);
        var end = Pin(ropeGo.transform, "End Point", data.end, slots);
        // Each pin refers to the opposite one.
        start.pointRemining = end.transform;
        end.pointRemining = start.transform;
        rope.startPoint = start;
        rope.endPoint = end;

        var bodyGo = new GameObject("Body");
        bodyGo.transform.SetParent(ropeGo.transform, false);
        var physics = bodyGo.AddComponent<PhysicsRope>();
        // The rope's index picks the layer for its links.
        physics.linkLayer = RopeLayers.RopeLayer(index);
        physics.linkRadius = 0.1f;
        physics.linkLength = 0.3f;
        physics.slack = 1.08f;
        physics.linkScale = BodyController.PetLinkScale;
        physics.material = RopeLook.RopeMaterial(data.color, false);
        physics.startPoint = start.transform;
        physics.endPoint = end.transform;
        rope.body = bodyGo.transform;
        // Both pins share one body; DragItem.Start reads the PhysicsRope from it.
        start.body = end.body = bodyGo.transform;
        return rope;
    }

    private static DragItem Pin(Transform rope, string name, PetCell cell, int slots)
    {
        var pin = new GameObject(name);
        pin.transform.SetParent(rope, false);
        var c = cell.Corner;
        // This is the same 0.5 lift that DragItem.MoveToPosition uses, so a pin starts exactly
        // where a drop into that slot would leave it.
        pin.transform.position = SlotPosition(c, cell.x, cell.z, slots) + DragItem.Lift(c, 0.5f, 0.5f);
        // The pin's down axis must point into the face, because DragItem.Start finds the starting
        // slot with a ray along it.
        pin.transform.rotation = FaceRotation(c);
        pin.transform.localScale = new Vector3(5f, 5f, 5f);
        var drag = pin.AddComponent<DragItem>();
        drag.pointMove = pin.transform;
        drag.corner = c;
        return drag;
    }

    private static Key BuildKey(RopeCtrl rope, Transform lockTf)
    {
        var keyGo = new GameObject("Key");
        keyGo.transform.SetParent(rope.transform, false);
        var a = rope.startPoint!.transform.position;
        var b = rope.endPoint!.transform.position;
        // The key floats 0.6 outwards from the middle of the two pins. For pins at (-1.8, 6.5, 0)
        // and (1.8, 6.5, 0) the direction is straight up and the key is at (0, 7.1, 0).
        keyGo.transform.position = (a + b) * 0.5f + Vector3.Normalize(a - Centre + (b - Centre)) * 0.6f;
        var gold = Color.Hex("#F5C518");
        // The tag must stay the first child, since Key hides child 0 when the doors open.
        RopeLook.Part(PrimitiveType.Sphere, "Tag", keyGo.transform, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Color.Hex("#FFF6E8"), unlit: true);
        var model = new GameObject("Key Model");
        model.transform.SetParent(keyGo.transform, false);
        RopeLook.Part(PrimitiveType.Cylinder, "Bow", model.transform, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.45f, 0.06f, 0.45f), gold);
        RopeLook.Part(PrimitiveType.Cube, "Shaft", model.transform, new Vector3(0f, 0.05f, -0.15f), new Vector3(0.12f, 0.1f, 0.7f), gold);
        RopeLook.Part(PrimitiveType.Cube, "Bit", model.transform, new Vector3(0.1f, 0.05f, -0.42f), new Vector3(0.2f, 0.1f, 0.12f), gold);
        var key = keyGo.AddComponent<Key>();
        var stop = new GameObject("Key Stop").transform;
        stop.SetParent(lockTf.parent, false);
        // Only the parent of this stop is used: MoveKey puts the key in the housing's frame, where
        // the target (0.4, 8, -5.4) is (0, 8, 0) in the box's frame, 2 above the up face.
        key.targetpos = stop;
        key.objectLock = lockTf;
        // First stop: above the crate in the lock's housing frame, key pointing down.
        key.target = new Vector3(0.4f, 8f, -5.4f);
        key.rotateTarget = new Vector3(90f, 0f, 0f);
        return key;
    }

    private static void BuildHud(int levelNumber)
    {
        var hudGo = RopeLevelBuilder.HudCanvas("Pet HUD");
        var panel = new GameObject("Panel", rectTransform: true);
        panel.transform.SetParent(hudGo.transform, false);
        RopeLevelBuilder.Place((RectTransform)panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f));
        // A level number of 0, the default of Build, shows plain "Pet".
        var caption = RopeLevelBuilder.Label("Pet Caption", panel.transform, levelNumber > 0 ? "Pet " + levelNumber : "Pet", 72, Color.Hex("#FFF6E8"));
        RopeLevelBuilder.Place(caption.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 100f));
        var hint = RopeLevelBuilder.Label("Pet Hint", panel.transform, "Free the key rope to open the box", 40, Color.Hex("#E3C9A0"));
        RopeLevelBuilder.Place(hint.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 60f));
        hudGo.AddComponent<PetHud>().panel = panel;

        // The first-press hint: a hand bobbing over the middle of the screen until the player touches it.
        var tutorial = new GameObject("Tutorial Mode Pet", rectTransform: true);
        // The hint hangs on the canvas beside the panel, so hiding the panel on a win does not
        // hide it.
        tutorial.transform.SetParent(hudGo.transform, false);
        RopeLevelBuilder.Place((RectTransform)tutorial.transform, new Vector2(0.5f, 0.5f), new Vector2(60f, -180f), new Vector2(220f, 220f));
        var hand = new GameObject("Hand", rectTransform: true).AddComponent<Image>();
        hand.transform.SetParent(tutorial.transform, false);
        RopeLevelBuilder.Place(hand.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 220f));
        hand.sprite = Resources.Load<Sprite>("hand");
        // The hand is a picture only and must not catch the press it asks for.
        hand.raycastTarget = false;
        // On the screen the bob is in reference units.
        tutorial.AddComponent<TutorialModePet>().bob = 40f;
        Screens.UIModePet.Build(hudGo.transform);
    }
}
