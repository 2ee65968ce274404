using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using Platform.Rope;
using RopeGame.Board;
using RopeGame.Flow;
using RopeData = Forgekit.OlderGame.RopeData;

namespace RopeGame.Shell.Collection;

/// <summary>
/// The 3D preview of the skins screen: two ropes between four pins on a small board before the theme's
/// background, seen by a camera of its own. It shows the ids the screen's controller holds: the rope skin's
/// collection material and the pin skin's models in two random colours that always differ, and the theme's
/// collection background. Pressing it (its window on the screen) shrinks it a little; letting go springs it
/// back with new colours.
/// </summary>
public class PreviewSkinController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public SkinnedMeshRenderer? rope1;
    public SkinnedMeshRenderer? rope2;
    public Transform? startPoint1, endPoint1, startPoint2, endPoint2;
    public Transform? body1, body2;
    public MeshRenderer? backMeshRenderer;
    public RopeData? ropeData;
    public PinsData? pinData;
    public BackData? backData;
    public int colorRope1 = -1;
    public int colorRope2 = -1;
    /// <summary>The collections screen whose ids are shown.</summary>
    public CollectionUIController? controller;
    /// <summary>What a press scales: the window on the screen.</summary>
    public Transform? pressTarget;

    public Transform? StartPoint1 => startPoint1;
    public Transform? EndPoint1 => endPoint1;
    public Transform? StartPoint2 => startPoint2;
    public Transform? EndPoint2 => endPoint2;
    public Transform? Body1 => body1;
    public Transform? Body2 => body2;
    public MeshRenderer? BackMeshRenderer => backMeshRenderer;

    private RopeData Ropes => ropeData ??= RopeTables.RopeSkins;
    private PinsData Pins => pinData ??= RopeTables.PinSkins;
    private BackData Backs => backData ??= RopeTables.BackSkins;

    protected override void Start()
    {
        if (body1 != null) KeepRopeDownPoint(body1);
        if (body2 != null) KeepRopeDownPoint(body2);
    }

    private string RopeId => controller != null ? controller.IdRopeSkin : RopeTables.DefaultRopeSkin;
    private string PinId => controller != null ? controller.IdPinSkin : RopeTables.DefaultPinSkin;
    private string BackId => controller != null ? controller.IdBackSkin : RopeTables.DefaultBackSkin;

    /// <summary>Both ropes again in their colours with the rope and pin skins shown now.</summary>
    public void ChangeSkin()
    {
        ChangeColor(rope1, startPoint1, endPoint1, colorRope1);
        ChangeColor(rope2, startPoint2, endPoint2, colorRope2);
    }

    /// <summary>The background takes the theme's collection material.</summary>
    public void ChangeBackSkin()
    {
        var theme = Backs.backSkins.FirstOrDefault(b => b.id == BackId);
        if (backMeshRenderer != null && theme?.materialCollection != null) backMeshRenderer.sharedMaterial = theme.materialCollection;
    }

    /// <summary>New colours: each rope a colour other than its own and the other rope's.</summary>
    public void ChangerColorRopeAndPin()
    {
        colorRope1 = ChangeRandomColor(rope1, startPoint1, endPoint1, colorRope1, colorRope2);
        colorRope2 = ChangeRandomColor(rope2, startPoint2, endPoint2, colorRope2, colorRope1);
    }

    public int ChangeRandomColor(SkinnedMeshRenderer? rope, Transform? start, Transform? end, int own, int other)
    {
        var choices = Enumerable.Range(0, 6).Where(c => c != own && c != other).ToList();
        int colour = choices[EngineRandom.Range(0, choices.Count)];
        return ChangeColor(rope, start, end, colour);
    }

    /// <summary>Dresses one rope and its two pins in a colour (0 red ... 5 yellow; any other: the plain red).</summary>
    public int ChangeColor(SkinnedMeshRenderer? rope, Transform? start, Transform? end, int colour)
    {
        var ropeSkin = Ropes.ropeSkins.FirstOrDefault(r => r.id == RopeId);
        var pinSkin = Pins.pinSkins.FirstOrDefault(p => p.id == PinId);
        Material? material;
        GameObject? model;
        if (colour is >= 0 and <= 5)
        {
            material = RopeTables.RopeMaterials(ropeSkin, colour).Collection;
            model = RopeTables.PinModel(pinSkin, colour == 0 ? 0 : colour);
        }
        else
        {
            material = ropeSkin?.red;
            model = pinSkin?.red;
        }
        material ??= RopeLook.RopeMaterial(Math.Clamp(colour, 0, 5), true);
        if (rope != null)
        {
            rope.sharedMaterial = material;
            if (rope.GetComponent<PhysicsRope>() is { } physics) physics.material = material;
        }
        PlacePin(start, model, colour);
        PlacePin(end, model, colour);
        return colour;
    }

    private void PlacePin(Transform? point, GameObject? template, int colour)
    {
        if (point == null) return;
        var old = point.childCount > 0 ? point.GetChild(0).gameObject : null;
        var pin = template != null ? Instantiate(template) : RopeLook.PinModel(Math.Clamp(colour, 0, 5));
        pin.transform.SetParent(point, false);
        pin.transform.localPosition = new Vector3(0f, -0.15f, 0f);
        pin.transform.localRotation = QuaternionUtil.Euler(0f, 180f, 0f);
        pin.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        pin.transform.SetAsFirstSibling();
        if (old != null) Destroy(old);
    }

    /// <summary>The rope's end links turn into the pins: the first down and the last up about x, each a little below its pin.</summary>
    public void KeepRopeDownPoint(Transform body)
    {
        if (body.childCount == 0) return;
        var first = body.GetChild(0);
        var last = body.GetChild(body.childCount - 1);
        first.localEulerAngles = new Vector3(-90f, first.localEulerAngles.Y, first.localEulerAngles.Z);
        last.localEulerAngles = new Vector3(90f, last.localEulerAngles.Y, last.localEulerAngles.Z);
        first.localPosition = new Vector3(first.localPosition.X, -0.3f, first.localPosition.Z);
        last.localPosition = new Vector3(last.localPosition.X, -0.3f, last.localPosition.Z);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var t = pressTarget ?? transform;
        Tween.Kill(t);
        t.TweenScale(new Vector3(0.75f, 0.75f, 1f), 0.25f).SetUpdate(true).SetTarget(t);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var t = pressTarget ?? transform;
        Tween.Kill(t);
        t.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBounce).SetUpdate(true).SetTarget(t);
        ChangerColorRopeAndPin();
    }
}
