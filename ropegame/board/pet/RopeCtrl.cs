/*
 * Runs one rope from setup to removal. Start collects the links from the children of the body and
 * readies them; later methods walk that array, so body and pins have to be assigned before Start.
 * Update then does two separate jobs: it recolours the rope by its length and, while checking is
 * on and the box physics is active, looks for a stuck link. Once no link is stuck, Fold hands
 * control to tween callbacks: OnEndArrived shrinks the pins, and for a key rope MoveKey leads
 * through WinAfter to PetWon.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Platform.Rope;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Board.Pet;

/// <summary>
/// A rope on the box: one start pin, one end pin, one physics rope body. It dresses itself in its colour,
/// prepares its links, warns by colour when stretched, and after every placement tests whether it is free;
/// a free rope folds into its start pin and vanishes, and the rope carrying the key wins the mode.
/// </summary>
public class RopeCtrl : Behaviour
{
    /// <summary>Raised when the key rope's flight has opened the doors and the mode is won (the pet HUD hides).</summary>
    public static event Action? PetWon;

    public const string WinPopup = "Prefabs/UI/ModePet Win Popup";

    public float maxDistance;
    public int colorIdRope;
    public int colorIdPin;
    public DragItem? startPoint;
    public DragItem? endPoint;
    public Transform? body;
    public object? ropeSkinData;
    public object? pinSkinData;
    public Key? key;
    /// <summary>
    /// The rope's own state: false until Start has dressed it and false again from the moment it
    /// folds, so CheckStuck ignores it outside that span. The call IsAlive() used on objects here
    /// is a separate method and does not read this flag.
    /// </summary>
    public bool isAlive;
    public bool isWarning;
    public bool checking;
    public Material? originM;
    public Material? warningM;
    public SkinnedMeshRenderer? ropeRenderer;
    public PhysicsRope? ropeComponent;
    /// <summary>
    /// The layer links go back to after stretch relief; Start takes it from the physics rope.
    /// </summary>
    public int oldLayer;
    /// <summary>
    /// Gap between a link and its joint partner up to which a stuck link still counts as close
    /// enough to need no relief.
    /// </summary>
    public float maxDistanceStuckBlock = 0.3f;
    public Transform[] ropeLinks = Array.Empty<Transform>();
    public PlaneTrigger? plane;

    public float MaxDistance { get => maxDistance; set => maxDistance = value; }
    public Material? OriginM { get => originM; set => originM = value; }
    public Material? WarningM { get => warningM; set => warningM = value; }
    public int ColorIdRope { get => colorIdRope; set => colorIdRope = value; }
    public int ColorIdPin { get => colorIdPin; set => colorIdPin = value; }
    public DragItem? StartPoint { get => startPoint; set => startPoint = value; }
    public DragItem? EndPoint { get => endPoint; set => endPoint = value; }
    public Transform? Body { get => body; set => body = value; }
    public bool IsAlive { get => isAlive; set => isAlive = value; }
    public PhysicsRope? RopeComponent { get => ropeComponent; set => ropeComponent = value; }
    public Transform[] RopeLink { get => ropeLinks; set => ropeLinks = value; }
    public int OldLayer { get => oldLayer; set => oldLayer = value; }
    public bool Checking { get => checking; set => checking = value; }

    /// <summary>
    /// Set once by Fold and not cleared again, so a rope folds at most one time.
    /// </summary>
    private bool _folding;

    protected override void Start()
    {
        if (body.IsAlive())
        {
            ropeRenderer = body!.GetComponent<SkinnedMeshRenderer>();
            var rope = body.GetComponent<PhysicsRope>();
            if (rope != null)
            {
                // An unbuilt rope is built first, because its layer, its renderer and, further
                // down, the children of the body are read from it.
                if (!rope.IsBuilt) rope.Build();
                ropeComponent = rope;
                oldLayer = rope.LinkLayer;
                ropeRenderer ??= rope.Renderer;
            }
        }
        isAlive = true;
        ApplySkins();
        // Child order is rope order: the first link belongs to the start pin and the last to the
        // end pin, which GlueEnds and BlockStartEndNode rely on.
        ropeLinks = body.IsAlive() ? body!.Children.ToArray() : Array.Empty<Transform>();
        SetUpLinks();
        SetFillSlot(true);
        foreach (var link in ropeLinks)
            if (link.IsAlive() && link.GetComponent<FixPhysicRopeLink>() == null) link.gameObject.AddComponent<FixPhysicRopeLink>();
        // Comes after SetUpLinks and needs ropeLinks filled; it makes the two end links kinematic
        // and hands each to its pin.
        GlueEnds();
    }

    /// <summary>
    /// Skips a pin that is missing or destroyed, so callers loop over zero, one or two pins without
    /// checks of their own.
    /// </summary>
    private IEnumerable<DragItem> Pins()
    {
        if (startPoint.IsAlive()) yield return startPoint!;
        if (endPoint.IsAlive()) yield return endPoint!;
    }

    /// <summary>The rope's colour, its warning colour, and the pin model of its colour on both pins.</summary>
    public void ApplySkins()
    {
        bool collection = CommonUI.Instance.IsAlive();
        originM = RopeLook.RopeMaterial(colorIdRope, collection);
        warningM = RopeLook.WarningMaterial(colorIdRope);
        if (!ropeRenderer.IsAlive() && body.IsAlive()) ropeRenderer = body!.GetComponent<SkinnedMeshRenderer>();
        if (ropeRenderer.IsAlive()) ropeRenderer!.sharedMaterial = originM;
        foreach (var pin in Pins())
        {
            var t = pin.MoveBody ?? pin.transform;
            // The old model has to be gone at once, not at the end of the frame, since the new one
            // takes its place as child 0 just below.
            if (t.childCount > 0) DestroyImmediate(t.GetChild(0).gameObject);
            // The pin colour is clamped into the palette, so an id of -1 gives the first colour
            // and one past the end gives the last.
            var model = RopeLook.PinModel(Math.Clamp(colorIdPin, 0, RopeLook.ColorHex.Length - 1));
            foreach (var c in model.GetComponentsInChildren<Collider>(true)) c.gameObject.tag = TouchCustom.TouchTag;
            var own = model.transform.localRotation;
            model.transform.SetParent(t, false);
            // Child 0 is where the next ApplySkins looks for the model to replace and where
            // PlayMergeEffect looks for the effect.
            model.transform.SetSiblingIndex(0);
            model.transform.localRotation = own;
            model.transform.localPosition = new Vector3(0f, -0.15f, 0f);
            model.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        }
    }

    /// <summary>
    /// Damps every rigid body under the rope body and gives each a BodyController, which the stuck
    /// tests read. Only the first and last body get a free Y rotation on their joint, so the rope
    /// can turn at its pins.
    /// </summary>
    private void SetUpLinks()
    {
        if (!body.IsAlive()) return;
        var bodies = body!.GetComponentsInChildren<Rigidbody>(true).ToList();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.drag = 5f;
            rb.angularDrag = 5f;
            if ((i == 0 || i == bodies.Count - 1) && rb.GetComponent<ConfigurableJoint>() is { } joint)
                joint.angularYMotion = ConfigurableJointMotion.Free;
            if (rb.GetComponent<BodyController>() == null) rb.gameObject.AddComponent<BodyController>();
        }
    }

    private void GlueEnds()
    {
        int n = ropeLinks.Length;
        // Each end copies its neighbour's rotation, so two links are the least that works; with 10
        // links, link 0 copies link 1 and link 9 copies link 8.
        if (n < 2 || !startPoint.IsAlive() || !endPoint.IsAlive()) return;
        Glue(startPoint!, ropeLinks[0], ropeLinks[1], -90f);
        Glue(endPoint!, ropeLinks[n - 1], ropeLinks[n - 2], 90f);
    }

    private static void Glue(DragItem pin, Transform link, Transform neighbour, float pitch)
    {
        pin.ropeLinkRelative = link;
        var rb = link.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        // Only the pitch is replaced; yaw and roll stay those of the neighbour, so the end link
        // lines up with the rope next to it.
        link.localRotation = neighbour.localRotation;
        var e = link.localEulerAngles;
        link.localEulerAngles = new Vector3(pitch, e.Y, e.Z);
    }

    /// <summary>
    /// Putting the rope on a face also stops the free test; it stays off until checking is switched
    /// on from outside.
    /// </summary>
    public void Init(PlaneTrigger face)
    {
        plane = face;
        checking = false;
    }

    /// <summary>The slots under both pins are marked taken (or free).</summary>
    public void SetFillSlot(bool state)
    {
        foreach (var pin in Pins())
        {
            var slot = pin.GetPositionSlot();
            if (slot != null) slot.isSelected = state;
        }
    }

    /// <summary>The rope's length along its links.</summary>
    public float DistanceEachNodeLink()
    {
        // Sums the gaps between neighbouring children: four links 2 apart give 6, and fewer than
        // two links give 0.
        if (!body.IsAlive()) return 0f;
        float total = 0f;
        for (int i = 1; i < body!.childCount; i++)
            total += Vector3.Distance(body.GetChild(i).position, body.GetChild(i - 1).position);
        return total;
    }

    /// <summary>
    /// Stretch relief while a pin falls back: a stretched rope lets its blocked links that are pulled far from
    /// their joint partner pass through for half a second on <paramref name="layer"/>.
    /// </summary>
    public void ChangeLayerRopeLinkByMaxDistance(int layer)
    {
        // Relief starts at the bare budget, before the warning colour shows: with a budget of 9, a
        // length of 9.5 already passes here.
        if (DistanceEachNodeLink() <= maxDistance) return;
        foreach (var link in ropeLinks)
        {
            if (!link.IsAlive()) continue;
            var bc = link.GetComponent<BodyController>();
            if (bc == null || !bc.isStuckByBlock) continue;
            // A link whose joint ties it to no body has nothing to be pulled from.
            var partner = link.GetComponent<Joint>()?.connectedBody;
            if (partner == null || Vector3.Distance(link.position, partner.transform.position) <= maxDistanceStuckBlock) continue;
            link.gameObject.layer = layer;
            StartCoroutine(LayerBack(link));
        }
    }

    private IEnumerator LayerBack(Transform link)
    {
        yield return new WaitForSeconds(0.5f);
        // The link may have been destroyed with the body during the wait.
        if (link.IsAlive()) link.gameObject.layer = oldLayer;
    }

    public void ChangerLayerRopeLink(int layer)
    {
        foreach (var link in ropeLinks)
            if (link.IsAlive()) link.gameObject.layer = layer;
    }

    /// <summary>
    /// Turns the end links by a quarter from their current rotation, unlike Glue, which sets a
    /// fixed pitch; a second call therefore turns them a further quarter.
    /// </summary>
    public void BlockStartEndNode()
    {
        int n = ropeLinks.Length;
        if (n == 0) return;
        Quarter(ropeLinks[0], -90f);
        Quarter(ropeLinks[n - 1], 90f);

        static void Quarter(Transform link, float angle)
        {
            if (!link.IsAlive()) return;
            var rb = link.GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = true;
            link.Rotate(new Vector3(angle, 0f, 0f));
        }
    }

    public IEnumerator LoseLevel()
    {
        yield return new WaitForSecondsRealtime(1.5f);
    }

    /// <summary>
    /// Casts afresh for each living link and stops at the first hit. It does not consult the stored
    /// isStuckByBlock flag, which CheckStuck does.
    /// </summary>
    public bool IsStuckByBlock()
    {
        foreach (var link in ropeLinks)
        {
            var bc = link.IsAlive() ? link.GetComponent<BodyController>() : null;
            if (bc != null && bc.CheckStuckByRayCast()) return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (body.IsAlive()) UpdateWarning();
        var box = BoxControler.instance;
        if (checking && box.IsAlive() && box!.IsActivePhysics) CheckStuck(box);
    }

    /// <summary>
    /// The material is swapped only when the state changes. With a budget of 9 the warning comes on
    /// above 9.9 and goes off again at 9.9 or less.
    /// </summary>
    private void UpdateWarning()
    {
        bool stretched = DistanceEachNodeLink() > maxDistance + 0.9f;
        if (stretched && !isWarning)
        {
            isWarning = true;
            if (ropeRenderer.IsAlive()) ropeRenderer!.sharedMaterial = warningM;
        }
        else if (!stretched && isWarning)
        {
            isWarning = false;
            if (ropeRenderer.IsAlive()) ropeRenderer!.sharedMaterial = originM;
        }
    }

    /// <summary>
    /// One stuck link is enough to put the fold off; checking stays on, so the test repeats next
    /// frame. The stored flag is read before the ray cast, which is skipped when the flag already
    /// answers.
    /// </summary>
    private void CheckStuck(BoxControler box)
    {
        if (box.BlockGameplay || box.IsDrag || !isAlive || _folding) return;
        foreach (var link in ropeLinks)
        {
            if (!link.IsAlive()) continue;
            var bc = link.GetComponent<BodyController>();
            if (bc == null) continue;
            if (bc.isStuckByBlock || bc.CheckStuckByRayCast()) return;
        }
        Fold(box);
    }

    /// <summary>The free rope folds: links and end pin slide into the start pin, then both pins shrink away.</summary>
    private void Fold(BoxControler box)
    {
        // The flags change before any tween starts, so the next Update cannot begin a second fold.
        _folding = true;
        isAlive = false;
        checking = false;
        SetFillSlot(false);
        // With its colliders off, the folding rope no longer stands in the way of others while it
        // slides.
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.enabled = false;
        if (!startPoint.IsAlive() || !endPoint.IsAlive()) return;
        var startTf = startPoint!.MoveBody ?? startPoint.transform;
        var endTf = endPoint!.MoveBody ?? endPoint.transform;
        // The pins let go of their end links and stop updating, leaving the tweens below to do the
        // moving.
        startPoint.ropeLinkRelative = null;
        endPoint.ropeLinkRelative = null;
        startPoint.enabled = false;
        endPoint.enabled = false;
        // Every link has its own tween of equal length and each one calls back; this lets the
        // first to finish destroy the body and the rest do nothing.
        bool bodyGone = false;
        foreach (var link in ropeLinks)
        {
            if (!link.IsAlive()) continue;
            var rb = link.GetComponent<Rigidbody>();
            // Kinematic, so that joints and gravity do not pull against the tween.
            if (rb != null) rb.isKinematic = true;
            link.TweenMove(startTf.position, 0.25f).OnComplete(() =>
            {
                if (bodyGone) return;
                bodyGone = true;
                if (body.IsAlive()) Destroy(body!.gameObject);
            });
        }
        // Takes 0.35 s against 0.25 s for the links, so the end pin arrives after the rope body
        // has been removed.
        endTf.TweenMove(startTf.position, 0.35f).OnComplete(() => OnEndArrived(box, startTf, endTf));
    }

    private void OnEndArrived(BoxControler box, Transform startTf, Transform endTf)
    {
        if (!this.IsAlive()) return;
        if (key.IsAlive())
        {
            // The key's flight runs alongside the pin shrink; the win follows 0.2 s after MoveKey
            // calls back.
            key!.MoveKey(() => StartCoroutine(WinAfter(0.2f)));
        }
        endTf.TweenRotate(QuaternionUtil.ToEuler(startTf.rotation), 0.3f);
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundPinMerge();
        PlayMergeEffect(startTf);
        endTf.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack);
        startTf.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (EffectController.Instance.IsAlive() && startTf.IsAlive()) EffectController.Instance!.SpawnTextEffect(startTf.position);
            // The rope leaves the box's list only here, when the start pin has shrunk, not when
            // the fold begins.
            if (box.IsAlive()) box.ropeCtrls.Remove(this);
            if (startTf.IsAlive()) startTf.gameObject.SetActive(false);
            if (endTf.IsAlive()) endTf.gameObject.SetActive(false);
        });
    }

    /// <summary>The particle effect under the start pin's model ("Effect", its first child), when the model has one.</summary>
    private static void PlayMergeEffect(Transform startTf)
    {
        if (startTf.childCount == 0) return;
        var effect = startTf.GetChild(0).Find("Effect");
        if (effect == null || effect.childCount == 0) return;
        effect.GetChild(0).GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>The mode is won: the win sound, the pet-mode win screen, the pet HUD hides and the rope goes.</summary>
    private IEnumerator WinAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundGameWin();
        if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(WinPopup);
        else Log.Warning("Pet mode won without the popup stack: no win screen can open");
        // Raised with or without a win screen, so listeners can react either way. Destroying the
        // rope stays last because this coroutine runs on it.
        PetWon?.Invoke();
        Destroy(gameObject);
    }

    /// <summary>
    /// A static event outlives the scene's objects, so the engine's reset drops its listeners here.
    /// </summary>
    static RopeCtrl() => EngineLoop.RegisterReset("RopeGame.Pet.RopeCtrl", () => PetWon = null);
}
