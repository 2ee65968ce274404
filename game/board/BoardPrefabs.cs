/*
 * Builds the board's object trees in code and registers each builder under the path that
 * Resources.Load or the pool asks for. The builders share small helpers for sized sprites and chip
 * bursts, and wire the child objects they create into the fields of the controller on the root.
 * FitBox works on a box made by BuildBox and finds its parts by child index, so the two must
 * change together. PopIn and FadeOut restart their animation in OnEnable, so switching an object
 * on is what plays its effect.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.ObjectPool.Scripts;

namespace ScrewGame.Board;

/// <summary>
/// The board's prefabs, registered under their resource paths: the flying copy "NutKnarl", the box and the
/// free-hole slot, and the pooled shake copy and new-hole effect that "PoolingTable" names.
/// </summary>
public static class BoardPrefabs
{
    public const string BoxPath = "Prefabs/Board/Box";
    public const string FreeHolePath = "Prefabs/Board/FreeHole";
    public const string NutFakePath = "Prefabs/Pool/NutFake";
    public const string NewHolePath = "Prefabs/Pool/NewHole";
    public const string IceExplosionPath = "Prefabs/Pool/IceExplosion";

    /// <summary>Sorting order of the ice shards, above every screw and below the flying copies.</summary>
    public const int IceFxOrder = 190;

    /// <summary>Sorting orders of the flying copy (above every panel, below a closed lid).</summary>
    public const int CopyOrder = 200;

    /// <summary>
    /// Within a box the back, front, slots and decoration stack upward from 100 to 103. The flying
    /// copy uses 199 to 202, so it passes over all of these but under a lid at 250, and the full
    /// mark at 260 shows over the lid.
    /// </summary>
    public const int BoxBackOrder = 100, BoxFrontOrder = 101, SlotOrder = 102, BoxDecoOrder = 103, LidOrder = 250, BoxFxOrder = 260;
    public const int FreeHoleOrder = 100, AddIconOrder = 104;

    /// <summary>Scale of a free-hole slot in the row.</summary>
    public const float FreeHoleScale = 1.25f;

    /// <summary>Scale of a box.</summary>
    public const float BoxScale = 1.2f;

    /// <summary>
    /// Local height of the lid above the box's centre; with the root scaled by 1.2 it comes to 1.68
    /// units.
    /// </summary>
    private const float LidOpenY = 1.4f;

    /// <summary>
    /// Registers the builder methods, not finished objects. It has to run before the gameplay scene
    /// is built, because GameScenes.BuildHoleRow throws when FreeHolePath gives no prefab.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterPrefab(NutKnarlController.ResourcePath, BuildNutKnarl);
        Resources.RegisterPrefab(BoxPath, BuildBox);
        Resources.RegisterPrefab(FreeHolePath, BuildFreeHole);
        Resources.RegisterPrefab(NutFakePath, BuildNutFake);
        Resources.RegisterPrefab(NewHolePath, BuildNewHole);
        Resources.RegisterPrefab(IceExplosionPath, BuildIceExplosion);
    }

    /// <summary>
    /// Sizes are multiples of ScrewSize, so heads, crosses, shadows and bolts keep their
    /// proportions when that constant changes.
    /// </summary>
    private static Sprite Screw(string name, float scale = 1f) => BoardSprites.Sized(name, BoardSprites.ScrewSize * scale);

    /// <summary>
    /// The shadow hangs on the root while the head pictures sit under Move and then Rotate. Lifting
    /// Move therefore leaves the shadow behind, and turning Rotate spins only the head. Ropes
    /// follow Move through AddAllHowlToWood.GetRopeWith.
    /// </summary>
    public static GameObject BuildNutKnarl()
    {
        var go = new GameObject("NutKnarl");
        var nut = go.AddComponent<NutKnarlController>();
        BoardSprites.AddSprite(go.transform, "Shadow", Screw(BoardSprites.ScrewShadow, 1.3f), CopyOrder - 1, Color.White, new Vector3(0.04f, -0.1f, 0f));
        var move = new GameObject("Move").transform;
        move.SetParent(go.transform, false);
        var rotate = new GameObject("Rotate").transform;
        rotate.SetParent(move, false);
        nut._objMove = move;
        nut._objRoate = rotate;
        nut.sprRenderer = BoardSprites.AddSprite(rotate, "Head", Screw(BoardSprites.ScrewHead), CopyOrder, Color.White);
        nut.sprRendererX = BoardSprites.AddSprite(rotate, "X", Screw(BoardSprites.ScrewCross), CopyOrder + 1, Color.White);
        nut.sprRendererX2 = BoardSprites.AddSprite(rotate, "X2", Screw(BoardSprites.Ring, 0.92f), CopyOrder + 2, Color.White);
        return go;
    }

    /// <summary>
    /// The root's children must stay in the order Body, Slots, Deco, Lid, FullFx, since FitBox
    /// takes Deco as child 2. The widths used here are those of a three-slot box.
    /// </summary>
    public static GameObject BuildBox()
    {
        var go = new GameObject("Box");
        go.transform.localScale = new Vector3(BoxScale, BoxScale, 1f);
        var box = go.AddComponent<TableController>();

        var body = new GameObject("Body").transform;
        body.SetParent(go.transform, false);
        var back = BoardSprites.AddSliced(body, "Back", BoardSprites.BoxBack, new Vector2(2.81f, 1.1f), BoxBackOrder, Color.White, new Vector3(0, 0.35f, 0));
        var front = BoardSprites.AddSliced(body, "Front", BoardSprites.BoxBody, new Vector2(3f, 1.6f), BoxFrontOrder, Color.White);

        var slots = new GameObject("Slots").transform;
        slots.SetParent(go.transform, false);
        var slot = BoardSprites.AddSprite(slots, "hole", BoardSprites.Sized(BoardSprites.SlotRing, 0.78f), SlotOrder, Color.White,
            new Vector3(0, TableController.SlotY, 0));
        _ = slot;

        var deco = new GameObject("Deco").transform;
        deco.SetParent(go.transform, false);
        // Shine, BoltL and BoltR must stay children 0, 1 and 2 of Deco, because FitBox resizes the
        // first and moves the other two by index.
        BoardSprites.AddSliced(deco, "Shine", "rounded_rect", new Vector2(2.6f, 0.14f), BoxDecoOrder, Color.White.WithAlpha(0.22f), new Vector3(0, -0.52f, 0));
        BoardSprites.AddSprite(deco, "BoltL", Screw(BoardSprites.ScrewHead, 0.2f), BoxDecoOrder, new Color(0.85f, 0.85f, 0.85f, 1f), new Vector3(-1.3f, -0.55f, 0));
        BoardSprites.AddSprite(deco, "BoltR", Screw(BoardSprites.ScrewHead, 0.2f), BoxDecoOrder, new Color(0.85f, 0.85f, 0.85f, 1f), new Vector3(1.3f, -0.55f, 0));

        var lid = BoardSprites.AddSliced(go.transform, "Lid", BoardSprites.BoxLid, new Vector2(3.1f, 0.9f), LidOrder, Color.White, new Vector3(0, LidOpenY, 0));
        lid.gameObject.SetActive(false);

        var fx = new GameObject("FullFx").transform;
        fx.SetParent(go.transform, false);
        BoardSprites.AddSprite(fx, "Check", BoardSprites.Sized(BoardSprites.Check, 0.8f), BoxFxOrder, Color.White, new Vector3(0, 0.35f, 0));
        fx.gameObject.AddComponent<PopIn>();
        fx.gameObject.SetActive(false);

        box._sprRenderer = new[] { back, front };
        // The lid is in the colour list only, so code that walks _sprRenderer reaches just the
        // back and front.
        box._sprRendererColor = new[] { back, front, lid };
        box._topObject = lid.transform;
        box._boxFullFx = fx.gameObject;
        return go;
    }

    /// <summary>Sizes the parts of a laid-out box that depend on its slot count.</summary>
    public static void FitBox(TableController box)
    {
        // Three slots give a lid 3.1 wide, a shine 2.6 wide and bolts at -1.3 and 1.3, the same
        // values BuildBox starts with. The back and front are not resized here.
        int n = box._holeCount;
        if (box._topObject?.GetComponent<SpriteRenderer>() is { } lid) lid.size = new Vector2(n + 0.1f, 0.9f);
        // A box without the Deco child still gets its lid sized, then stops here instead of
        // failing in GetChild.
        if (box.transform.childCount < 3) return;
        var deco = box.transform.GetChild(2);
        // One slot gives 0.6, so the floor only takes effect for a count below one.
        if (deco.childCount > 0 && deco.GetChild(0).GetComponent<SpriteRenderer>() is { } shine) shine.size = new Vector2(MathF.Max(0.6f, n - 0.4f), 0.14f);
        float bolt = n * 0.5f - 0.2f;
        if (deco.childCount > 2)
        {
            deco.GetChild(1).localPosition = new Vector3(-bolt, -0.55f, 0);
            deco.GetChild(2).localPosition = new Vector3(bolt, -0.55f, 0);
        }
    }

    public static GameObject BuildFreeHole()
    {
        var go = new GameObject("FreeHole");
        go.transform.localScale = new Vector3(FreeHoleScale, FreeHoleScale, 1f);
        var hole = go.AddComponent<FreeHole>();
        hole._spriteRenderer = go.AddComponent<SpriteRenderer>();
        hole._spriteRenderer.sprite = BoardSprites.Sized(BoardSprites.FreeHole, 0.72f);
        hole._spriteRenderer.sortingOrder = FreeHoleOrder;

        // The button needs a RectTransform from the start, or the cast two lines down would throw.
        var canvasGo = new GameObject("AddButton", rectTransform: true);
        canvasGo.transform.SetParent(go.transform, false);
        var rt = (RectTransform)canvasGo.transform;
        rt.sizeDelta = new Vector2(100, 100);
        // 100 canvas units times 0.0072 make 0.72, the width of the slot picture, so the press
        // area covers the slot; the root's 1.25 scale brings both to 0.9.
        rt.localScale = new Vector3(0.0072f, 0.0072f, 1f);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = AddIconOrder + 1;
        canvasGo.AddComponent<GraphicRaycaster>();
        var target = canvasGo.AddComponent<Image>();
        // Fully transparent: it gives the button a graphic as large as the slot, while the plus is
        // the part that is seen.
        target.color = new Color(1, 1, 1, 0);
        var button = canvasGo.AddComponent<Button>();
        button.targetGraphic = target;
        hole._btnAdd = button;
        hole._canvas = canvas;
        hole._imgAdd = BoardSprites.AddSprite(canvasGo.transform, "Plus", BoardSprites.Sized(BoardSprites.Plus, 0.5f), AddIconOrder, Color.White);
        // Undoes the canvas scale (1 / 0.0072 is about 139); without it the 0.5 unit plus would
        // shrink to 0.0036.
        hole._imgAdd.transform.localScale = new Vector3(1f / rt.localScale.X, 1f / rt.localScale.Y, 1f);
        canvasGo.SetActive(false);
        return go;
    }

    /// <summary>
    /// The cross is a child of the head, so whatever moves, turns or scales the head carries both.
    /// AddAllHowlToWood.Vibrate fills the copy in from the real screw through CopyFrom.
    /// </summary>
    public static GameObject BuildNutFake()
    {
        var go = new GameObject("NutFake");
        var fake = go.AddComponent<NutFake>();
        fake._renderer = BoardSprites.AddSprite(go.transform, "Head", Screw(BoardSprites.ScrewHead), 0, Color.White);
        fake._x = BoardSprites.AddSprite(fake._renderer.transform, "X", Screw(BoardSprites.ScrewCross), 1, Color.White);
        return go;
    }

    /// <summary>The burst of a breaking ice layer: pale shards flung out and falling, and a quick frosty flash.</summary>
    public static GameObject BuildIceExplosion()
    {
        var go = new GameObject("IceExplosion");
        go.AddComponent<BasePooling>();
        var fx = AddChipBurst(go, lifetime: (0.35f, 0.6f), speed: (2f, 4.5f), size: (0.12f, 0.26f), gravity: 1.2f, count: (9f, 12f), IceFxOrder);
        fx.main.startColor = new ParticleSystem.MinMaxGradient(Palette.Ice, Color.White);
        fx.shape.shapeType = ParticleSystemShapeType.Circle;
        fx.shape.radius = BoardSprites.ScrewSize * 0.45f;
        var flash = BoardSprites.AddSprite(go.transform, "Flash", BoardSprites.Sized(BoardSprites.Sparkle, BoardSprites.ScrewSize * 1.8f), IceFxOrder - 1,
            Palette.Ice.WithAlpha(0.9f));
        // The flash ends at 0.3 s, before the shortest-lived shard at 0.35 s.
        flash.gameObject.AddComponent<FadeOut>().seconds = 0.3f;
        return go;
    }

    /// <summary>
    /// A one-shot burst of chips on <paramref name="go"/>: spinning shards thrown out at once, left behind in the
    /// world when their emitter moves, falling and fading out. Ranges are (least, most).
    /// </summary>
    public static ParticleSystem AddChipBurst(GameObject go, (float, float) lifetime, (float, float) speed, (float, float) size, float gravity,
        (float, float) count, int order)
    {
        // Start colour and emission shape are not set here; the caller sets them on the returned
        // system, as BuildIceExplosion does.
        var fx = go.AddComponent<ParticleSystem>();
        var main = fx.main;
        main.loop = false;
        main.duration = 0.1f;
        main.startLifetime = new ParticleSystem.MinMaxCurve(lifetime.Item1, lifetime.Item2);
        main.startSpeed = new ParticleSystem.MinMaxCurve(speed.Item1, speed.Item2);
        main.startSize = new ParticleSystem.MinMaxCurve(size.Item1, size.Item2);
        main.startRotation = new ParticleSystem.MinMaxCurve(0f, 360f);
        main.gravityModifier = gravity;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Twice the largest burst, rounded up: a count of 9 to 12 allows 24 particles, so a full
        // burst is never cut short by the cap.
        main.maxParticles = (int)MathF.Ceiling(count.Item2) * 2;
        // With no steady rate, the single burst at time 0 is the only source of chips.
        fx.emission.rateOverTime = 0f;
        fx.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, new ParticleSystem.MinMaxCurve(count.Item1, count.Item2)) });
        fx.rotationOverLifetime.enabled = true;
        fx.rotationOverLifetime.angularVelocity = new ParticleSystem.MinMaxCurve(-480f, 480f);
        fx.colorOverLifetime.enabled = true;
        fx.colorOverLifetime.color = new ParticleSystem.MinMaxGradient(Gradient.Between(Color.White, Color.White.WithAlpha(0f)));
        var r = fx.particleRenderer;
        r.sprite = BoardSprites.Get(BoardSprites.Chip);
        r.sortingOrder = order;
        return fx;
    }

    /// <summary>
    /// Order 150 puts the sparkle above the slots and boxes but below the ice shards and flying
    /// copies.
    /// </summary>
    public static GameObject BuildNewHole()
    {
        var go = new GameObject("NewHole");
        go.AddComponent<BasePooling>();
        BoardSprites.AddSprite(go.transform, "Sparkle", BoardSprites.Sized(BoardSprites.Sparkle, 1.6f), 150, Color.White);
        go.AddComponent<PopIn>();
        return go;
    }
}

/// <summary>Grows its object from nothing to full size whenever it is shown.</summary>
public class PopIn : Behaviour
{
    [NonSerialized] private Vector3 _full;
    [NonSerialized] private bool _known;

    protected override void OnEnable()
    {
        // The full size is read once, before the first shrink. Reading it on each showing could
        // pick up a half-grown scale and make that the new target. A scale set later is therefore
        // not taken up.
        if (!_known)
        {
            _full = transform.localScale;
            _known = true;
        }
        // Stops a growth still running from an earlier showing, which would otherwise write the
        // scale alongside the new one.
        transform.KillTweens();
        transform.localScale = Vector3.Zero;
        // OutBack overshoots the full size slightly before settling on it.
        transform.TweenScale(_full, 0.25f).SetEase(Ease.OutBack);
    }
}

/// <summary>Grows a little and fades its picture out whenever it is shown.</summary>
public class FadeOut : Behaviour
{
    public float seconds = 0.3f;

    protected override void OnEnable()
    {
        // Without a sprite on the same object nothing happens, not even the growth.
        if (GetComponent<SpriteRenderer>() is not { } sr) return;
        transform.KillTweens();
        // The previous run left alpha at 0, so a reused object would stay invisible without this.
        // It also replaces any alpha the sprite was built with.
        sr.color = sr.color.WithAlpha(1f);
        // Growth runs from 0.6 to 1.2 whatever scale the object had, so size the sprite itself to
        // change how large the effect looks.
        transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        transform.TweenScale(1.2f, seconds).SetEase(Ease.OutQuad);
        // The renderer is passed in as the target, so the static lambdas capture nothing. The
        // object stays active at alpha 0 when the fade ends.
        Tween.Fade(sr, static r => r.color, static (r, c) => r.color = c, 0f, seconds);
    }
}
