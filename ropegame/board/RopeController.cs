using System.Numerics;
using Engine;
using Platform.Rope;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Board;

/// <summary>
/// A rope of the board: one start pin joined to one or more end pins, each by a physics rope body. It dresses
/// the rope and its pins in their colour, prepares the links, marks the cells its pins stand on and, while
/// armed, tests whether it is free (no link touches a "Block" collider and nothing lies over any link). A free
/// rope merges: links and end pins slide into the start pin, the rope goes, and the last rope wins the level.
/// </summary>
public class RopeController : Behaviour
{
    public float maxDistance;
    public int colorIdRope;
    public int colorIdPin;
    public Transform? startPoint;
    public Transform[] endPoint = Array.Empty<Transform>();
    public Transform[] body = Array.Empty<Transform>();
    public List<bool> mergerDone = new();
    public Collider[] colliders = Array.Empty<Collider>();
    public Action? moveToOldPositionCallback;
    public bool isAlive;
    public bool isWarning;
    public bool checking;
    public bool canMerge;
    public Material? originM;
    public Material? warningM;
    public List<SkinnedMeshRenderer> ropeRenderers = new();
    public PhysicsRope? ropeComponent;
    public int oldLayer;
    public float maxDistanceStuckBlock = 0.2f;
    public List<Rigidbody> ropeLinkBody = new();
    public List<BodyController> ropeLinks = new();
    public Keyctrl? key;
    public float timeMerge;

    public float MaxDistance { get => maxDistance; set => maxDistance = value; }
    public Material? OriginM { get => originM; set => originM = value; }
    public Material? WarningM { get => warningM; set => warningM = value; }
    public int ColorIdRope { get => colorIdRope; set => colorIdRope = value; }
    public int ColorIdPin { get => colorIdPin; set => colorIdPin = value; }
    public Transform? StartPoint { get => startPoint; set => startPoint = value; }
    public Transform[] EndPoint { get => endPoint; set => endPoint = value; }
    public Transform[] Body { get => body; set => body = value; }
    public bool IsAlive { get => isAlive; set => isAlive = value; }
    public PhysicsRope? RopeComponent { get => ropeComponent; set => ropeComponent = value; }
    public List<BodyController> RopeLink { get => ropeLinks; set => ropeLinks = value; }
    public int OldLayer { get => oldLayer; set => oldLayer = value; }
    public bool Checking { get => checking; set => checking = value; }

    protected override void Start()
    {
        foreach (var pin in Pins()) pin.localScale = new Vector3(5f, 5f, 5f);
        if (MapController.Instance.IsAlive()) MapController.Instance!.AddListRope(this);
        foreach (var b in body)
        {
            if (!b.IsAlive()) continue;
            var skinned = b.GetComponent<SkinnedMeshRenderer>();
            if (skinned != null) ropeRenderers.Add(skinned);
            var rope = b.GetComponent<PhysicsRope>();
            if (rope != null)
            {
                ropeComponent = rope;
                oldLayer = rope.LinkLayer;
            }
        }
        isAlive = true;
        mergerDone = new List<bool>();
        if (CommonUI.InGameplay)
        {
            SetMaterialRopeAndPin();
            SetDrag();
            FillSlotOnStart();
        }
        RotateRope();
        StartCoroutine(OutlineLinksNextFrame());
        colliders = GetComponentsInChildren<Collider>(true).ToArray();
    }

    /// <summary>One frame after the start every link gets its outline, a copy of the rope table's outline object.</summary>
    private System.Collections.IEnumerator OutlineLinksNextFrame()
    {
        yield return null;
        if (ropeLinks.Count == 0) yield break;
        var table = Resources.Load<Forgekit.OlderGame.RopeData>(Forgekit.OlderGame.RopeData.ResourcePath);
        var outline = table?.ropeOutline ?? RopeLook.LinkOutline();
        foreach (var link in ropeLinks)
            if (link.IsAlive()) Instantiate(outline, link.transform);
    }

    private IEnumerable<Transform> Pins()
    {
        if (startPoint.IsAlive()) yield return startPoint!;
        foreach (var p in endPoint)
            if (p.IsAlive()) yield return p;
    }

    /// <summary>
    /// Dresses the rope in the rope skin in use (its normal material in a level, its collection material in a
    /// menu preview) and each pin in the pin skin in use, in the rope's colours; an immovable start pin (its
    /// drag component disabled) gets the blocked pin. A skin id missing from its table shows the default skin
    /// (the tables log it); a skin without a look for a colour keeps the drawn default look.
    /// </summary>
    public void SetMaterialRopeAndPin()
    {
        bool collection = CommonUI.Instance.IsAlive() && CommonUI.Instance!.state != CommonUI.StateGameplay;
        if (colorIdRope is >= 0 and <= 5)
        {
            var (normal, warning, inMenu) = RopeTables.RopeMaterials(RopeTables.RopeSkinInUse(), colorIdRope);
            originM = (collection ? inMenu : normal) ?? RopeLook.RopeMaterial(colorIdRope, collection);
            warningM = warning ?? RopeLook.WarningMaterial(colorIdRope);
        }
        foreach (var r in ropeRenderers) r.sharedMaterial = originM;
        foreach (var ropeBody in body)
        {
            var physics = ropeBody.IsAlive() ? ropeBody.GetComponent<PhysicsRope>() : null;
            if (physics != null) physics.material = originM;
        }

        var pinSkin = RopeTables.PinSkinInUse();
        int pinColour = colorIdPin is >= 1 and <= 5 ? colorIdPin : 0;
        foreach (var pin in Pins())
        {
            if (pin.childCount > 0) DestroyImmediate(pin.GetChild(0).gameObject);
            var drag = pin.GetComponent<DragPoint>();
            bool blocked = pin == startPoint && drag != null && !drag.enabled;
            var template = blocked ? RopeTables.PinSkins.blockPin : RopeTables.PinModel(pinSkin, pinColour);
            var model = template != null ? Instantiate(template)
                : blocked ? RopeLook.BlockPinModel() : RopeLook.PinModel(pinColour);
            model.transform.SetParent(pin, false);
            model.transform.SetSiblingIndex(0);
            model.transform.rotation = QuaternionUtil.Euler(0f, 180f, 0f);
            model.transform.localPosition = new Vector3(0f, -0.15f, 0f);
            model.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        }
    }

    /// <summary>Link set-up: drag 4, the end links turn freely about their joint's Y axis, a link behaviour each.</summary>
    public void SetDrag()
    {
        foreach (var b in body)
        {
            if (!b.IsAlive()) continue;
            var links = b.GetComponentsInChildren<Rigidbody>(true).ToList();
            for (int i = 0; i < links.Count; i++)
            {
                var link = links[i];
                link.drag = 4f;
                if ((i == 0 || i == links.Count - 1) && link.GetComponent<ConfigurableJoint>() is { } joint)
                    joint.angularYMotion = ConfigurableJointMotion.Free;
                ropeLinks.Add(link.gameObject.AddComponent<BodyController>());
            }
        }
    }

    public void FillSlotOnStart()
    {
        foreach (var pin in Pins())
            SetFillSlot(MapController.Cell(pin.position.X), MapController.Cell(pin.position.Z), true);
    }

    /// <summary>Glues the first link of each body to the start pin and the last to its end pin.</summary>
    public void RotateRope()
    {
        for (int i = 0; i < body.Length; i++)
        {
            var b = body[i];
            if (!b.IsAlive()) return;
            var links = b.GetComponentsInChildren<Rigidbody>(true).Select(r => r.transform).ToList();
            int n = links.Count;
            if (n < 2 || i >= endPoint.Length || !startPoint.IsAlive()) return;
            Glue(startPoint!, links[0], links[1], -90f);
            Glue(endPoint[i], links[n - 1], links[n - 2], 90f);
        }
    }

    private void Glue(Transform pin, Transform link, Transform neighbour, float pitch)
    {
        SetRelateDragPoint(pin, link);
        var rb = link.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        link.localRotation = neighbour.localRotation;
        var e = link.localEulerAngles;
        link.localEulerAngles = new Vector3(pitch, e.Y, e.Z);
    }

    public void SetRelateDragPoint(Transform dragPointTf, Transform ropeLink)
    {
        var drag = dragPointTf.GetComponent<DragPoint>();
        if (drag == null) return;
        if (!drag.ropeLinkRelative.Contains(ropeLink)) drag.ropeLinkRelative.Add(ropeLink);
    }

    protected override void Update()
    {
        if (checking && CommonUI.NoShellOrGameplay) CheckStuckRope();
        if (canMerge)
        {
            AllRopeLinkScaleEffect();
            SetSlot();
            MergePin();
        }
    }

    /// <summary>Sets <see cref="canMerge"/> when the board allows a test and no link is stuck.</summary>
    public void CheckStuckRope()
    {
        var board = MapController.Instance;
        var gm = GameManager.Instance;
        if (!board.IsAlive() || board!.blockGameplay || !board.isActivePhysics) return;
        if (!gm.IsAlive() || !isAlive || gm!.isDrag || gm.state != GameState.PLAYING) return;
        foreach (var link in ropeLinks)
        {
            if (!link.IsAlive()) continue;
            if (link.isStuckByBlock || link.CheckStuckByRayCast()) return;
        }
        canMerge = true;
    }

    public void SetFillSlot(int indexX, int indexY, bool state)
    {
        if (!CommonUI.InGameplay || !MapController.Instance.IsAlive()) return;
        MapController.Instance!.SetFilled(indexX, indexY, state);
    }

    /// <summary>The rope's length: the distances between consecutive links, over every body.</summary>
    public float DistanceEachNodeLink()
    {
        float total = 0f;
        foreach (var b in body)
        {
            if (!b.IsAlive()) continue;
            for (int i = 1; i < b.childCount; i++)
                total += Vector3.Distance(b.GetChild(i).position, b.GetChild(i - 1).position);
        }
        return total;
    }

    public void AllRopeLinkScaleEffect()
    {
        if (!startPoint.IsAlive()) return;
        foreach (var b in body)
        {
            if (!b.IsAlive()) continue;
            foreach (var link in b.Children.ToArray())
            {
                if (!link.gameObject.activeSelf) continue;
                var captured = link;
                MoveObject(link, startPoint!, () => captured.gameObject.SetActive(false));
            }
        }
    }

    public void SetSlot()
    {
        foreach (var c in colliders)
            if (c.IsAlive()) c.enabled = false;
        foreach (var pin in Pins())
            SetFillSlot(MapController.Cell(pin.position.X), MapController.Cell(pin.position.Z), false);
    }

    public void MergePin()
    {
        var board = MapController.Instance;
        var gm = GameManager.Instance;
        if (board.IsAlive() && (board!.totalCurrentRope == 0 || board.ropeGroup == null || board.ropeGroup.childCount == 0))
        {
            if (CommonUI.Instance.IsAlive()) CommonUI.Instance!.HideAllMainMenuUI();
            if (gm.IsAlive()) gm!.isGameover = true;
            // The screens close for the win; a rope that finishes merging after a loss leaves the time-out screen up.
            if (PopupManager.Instance.IsAlive() && !(gm.IsAlive() && gm!.IsLost)) PopupManager.Instance!.ClearAllPopup();
        }
        if (key.IsAlive() && board.IsAlive())
        {
            key!.transform.SetParent(board!.transform, true);
            key.MoveToLock(null);
        }
        if (!startPoint.IsAlive()) return;
        foreach (var pin in endPoint)
        {
            if (!pin.IsAlive()) continue;
            var local = pin.localPosition;
            pin.localPosition = new Vector3(local.X, startPoint!.position.Y + 1f, local.Z);
            MoveObject(pin, startPoint, OnEndPinArrived);
        }
    }

    /// <summary>One slide step toward <paramref name="target"/>; reports arrival when within 0.1 in x.</summary>
    public void MoveObject(Transform current, Transform target, Action moveDone)
    {
        float t = Mathf.Clamp01(12f * Time.deltaTime);
        current.position = Vector3.Lerp(current.position, target.position, t);
        if (MathF.Abs(current.position.X - target.position.X) <= 0.1f) moveDone();
    }

    private void OnEndPinArrived()
    {
        mergerDone.Add(true);
        if (mergerDone.Count != endPoint.Length) return;
        var board = MapController.Instance;
        var gm = GameManager.Instance;
        if (board.IsAlive()) board!.totalCurrentRope--;
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundPinMerge();
        if (EffectController.Instance.IsAlive() && startPoint.IsAlive()) EffectController.Instance!.SpawnStar(startPoint!.position);
        if (gm.IsAlive() && gm!.state == GameState.PLAYING && board.IsAlive() && board!.totalCurrentRope == 0) gm.Win();
        if (board.IsAlive()) board!.ropeControllers.Remove(this);
        isAlive = false;
        Destroy(gameObject, 0.21f);
    }

    /// <summary>Authoring: the children named "End Point" and "Body" become the first end pin and body.</summary>
    public void AutoRef()
    {
        foreach (var child in transform.Children)
        {
            if (child.name == "End Point") endPoint = endPoint.Length == 0 ? new[] { child } : endPoint.Select((p, i) => i == 0 ? child : p).ToArray();
            if (child.name == "Body") body = body.Length == 0 ? new[] { child } : body.Select((p, i) => i == 0 ? child : p).ToArray();
        }
    }
}
