/*
 * Builds, in code, the templates for four short effects (star, praise word, frost and scissors)
 * and the home scene's effect controller with its two notices. Register hands the build methods to
 * Resources under the path constants, and Load registers them on demand before fetching one. Each
 * builder assembles its objects through the ShellUi, RopeUi and RopeLook helpers; all but the
 * frost also attach the component that runs the effect. The praise and scissors clips find their
 * targets by child path, so renaming an object here breaks its animation unless the path changes
 * too. Their state machines are built once and kept in static fields.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Board;
using RopeGame.Effects;
using RopeGame.Screens;

namespace RopeGame.Shell;

/// <summary>
/// The templates of the rope game's short effects and the effect controller of the home scene: the star and
/// the praise word that lie flat on the board under the camera, the frost over the screen, the scissors, and
/// the two notices the controller shows.
/// </summary>
public static class RopeEffectPrefabs
{
    public const string StarPath = "Prefabs/Effects/Rope Star";
    public const string PraisePath = "Prefabs/Effects/Rope Praise";
    public const string FrostPath = "Prefabs/Effects/Rope Frost";
    public const string ScissorsPath = "Prefabs/Effects/Rope Scissors";
    /// <summary>The words of the praise and the colours it takes.</summary>
    public static readonly string[] Praise = { "Great!", "Nice!", "Awesome!", "Perfect!", "Cool!" };
    /// <summary>
    /// Colour names, not hex codes; BuildPraise passes them to EffectText as a list separate from
    /// the words.
    /// </summary>
    public static readonly string[] PraiseColours = { "yellow", "green", "orange", "pink", "cyan" };
    /// <summary>Drawing order of the notices: above the level's screens and popups.</summary>
    public const int NoticeOrder = 900;
    /// <summary>Drawing order of the frost: above the board, under the HUD's buttons.</summary>
    public const int FrostOrder = 5;

    public static void Register()
    {
        Resources.RegisterPrefab(StarPath, BuildStar);
        Resources.RegisterPrefab(PraisePath, BuildPraise);
        Resources.RegisterPrefab(FrostPath, BuildFrost);
        Resources.RegisterPrefab(ScissorsPath, BuildScissors);
    }

    /// <summary>The template at <paramref name="path"/>, registering the templates first when they are not.</summary>
    public static GameObject? Load(string path)
    {
        // Only the requested path is tested, but Register then covers all four. A path outside
        // those four stays unregistered, so the result is whatever Resources.Load gives for it,
        // hence the nullable return.
        if (!Resources.IsPrefabRegistered(path)) Register();
        return Resources.Load<GameObject>(path);
    }

    /// <summary>The home scene's effect controller, a root object with its own canvas for the notices.</summary>
    public static EffectController BuildController()
    {
        var go = new GameObject("Effect Controller");
        // The object stays inactive until both notices are assigned, so the controller is never
        // active with either field unset.
        go.SetActive(false);
        var effects = go.AddComponent<EffectController>();
        var canvas = ShellUi.OverlayCanvas("Effect Notices", go.transform, NoticeOrder);
        effects.unlock = Notice(canvas.transform, "Unlock", "Unlock Level 1", moving: true);
        effects.commingSoon = Notice(canvas.transform, "Coming Soon", "Coming soon!", moving: false);
        go.SetActive(true);
        return effects;
    }

    private static GameObject Notice(Transform parent, string name, string text, bool moving)
    {
        var pill = ShellUi.Place(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(760, 140));
        ShellUi.Image(pill, RopeArt.Pill, Color.White);
        var caption = RopeUi.Caption("Text", pill, text, 54, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(720, 120), outline: true);
        // The pill is switched off before its timing component is added, so a notice is handed
        // over hidden and its time does not start while the controller is being built.
        pill.gameObject.SetActive(false);
        if (moving)
        {
            var notice = pill.gameObject.AddComponent<AdPopUpMoving>();
            notice._textNoAd = caption;
            notice._timeMoving = 3f;
        }
        else pill.gameObject.AddComponent<TimedNotice>().seconds = 1.5f;
        return pill.gameObject;
    }

    // ---- world effects ------------------------------------------------------------------------

    /// <summary>A canvas in the world, <paramref name="size"/> reference units drawn <paramref name="unitsPerPixel"/> world units each.</summary>
    private static RectTransform WorldCanvas(Transform parent, Vector2 size, float unitsPerPixel, int order)
    {
        // Created with a RectTransform so that the cast below succeeds. The name "Canvas" is also
        // the path the praise clip animates.
        var go = new GameObject("Canvas", rectTransform: true);
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = order;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        // Converts reference units to world units: the star's 100 x 100 canvas at 0.01 covers 1 x
        // 1, and the praise's 300 x 90 covers 3 x 0.9.
        rt.localScale = new Vector3(unitsPerPixel, unitsPerPixel, unitsPerPixel);
        return rt;
    }

    private static GameObject BuildStar()
    {
        var root = new GameObject("Rope Star");
        var canvas = WorldCanvas(root.transform, new Vector2(100, 100), 0.01f, 60);
        // The glow is added before the star so that it draws behind it, and at 150 units it
        // reaches 25 past the star on each side.
        var glow = ShellUi.Picture("Glow", canvas, "particle", RopeUi.Centre, Vector2.Zero, new Vector2(150, 150), Palette.Yellow.WithAlpha(0.6f));
        var star = ShellUi.Picture("Star", canvas, "star", RopeUi.Centre, Vector2.Zero, new Vector2(100, 100), Palette.Yellow);
        root.AddComponent<StarBurst>().Set(canvas, star, glow);
        return root;
    }

    private static GameObject BuildPraise()
    {
        var root = new GameObject("Rope Praise");
        var canvas = WorldCanvas(root.transform, new Vector2(300, 90), 0.01f, 61);
        var word = RopeUi.Caption("Word", canvas, Praise[0], 64, Palette.Yellow, RopeUi.Centre, new Vector2(0, 60), new Vector2(300, 90), outline: true);
        var text = root.AddComponent<EffectText>();
        text.word = word;
        // ToList copies the array, so a change to this component's list leaves the shared static
        // words alone.
        text.textEffect = Praise.ToList();
        text.colorText = PraiseColours.ToList();
        // The animator sits on the root because the clip's paths, "Canvas" and "Canvas/Word",
        // start there, beside the EffectText that has the method named by the clip's event.
        var animator = root.AddComponent<Animator>();
        animator.stateMachine = PraiseMachine();
        text.skeletonAnimation = animator;
        return root;
    }

    /// <summary>
    /// Null until the first praise is built; later builds get the same machine, so a change to it
    /// reaches them all.
    /// </summary>
    private static AnimatorStateMachine? _praise;

    /// <summary>The praise pops up, rises a little, fades, and calls its end.</summary>
    private static AnimatorStateMachine PraiseMachine()
    {
        if (_praise != null) return _praise;
        const float length = 1.1f;
        var clip = new AnimationClip(EffectText.PopState, length);
        var pop = new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.18f, 1.25f), new Keyframe(0.3f, 1f), new Keyframe(length, 1f));
        // The clip overwrites the canvas's scale, so the curve must include its resting 0.01. The
        // peak of 1.25 at 0.18 s becomes 0.0125, then settles at 0.01 from 0.3 s; unscaled, the
        // word would be 100 times too large.
        clip.SetCurve("Canvas", "localScale.x", Scaled(pop, 0.01f));
        clip.SetCurve("Canvas", "localScale.y", Scaled(pop, 0.01f));
        clip.SetCurve("Canvas", "localPosition.y", AnimationCurve.EaseInOut(0.3f, 0f, length, 0.6f));
        // Replaces only the alpha, so the word keeps whatever colour it was given. It stays opaque
        // until 0.7 s and reaches zero at 1.1 s, just as the completion event fires.
        clip.AddTrack<Text>("Canvas/Word", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.7f, 1f), new Keyframe(length, 0f)),
            static (t, v) => t.color = t.color.WithAlpha(v), static t => t.color.a);
        clip.AddEvent(length, nameof(EffectText.OnEffectComplete));
        var machine = new AnimatorStateMachine("Praise");
        machine.BaseLayer.defaultState = machine.BaseLayer.AddState(EffectText.PopState, clip);
        return _praise = machine;
    }

    /// <summary>
    /// Builds a new curve from each key's time and multiplied value; the source curve is unchanged,
    /// so one pop curve serves both axes.
    /// </summary>
    private static AnimationCurve Scaled(AnimationCurve curve, float by) =>
        new(curve.keys.Select(k => new Keyframe(k.time, k.value * by)).ToArray());

    private static GameObject BuildFrost()
    {
        // The frost and snowflake pictures must be defined before the images below ask for them by
        // name.
        RopeScreenArt.EnsureDefined();
        var canvas = ShellUi.OverlayCanvas("Rope Frost", null, FrostOrder);
        var rim = ShellUi.Full("Rim", canvas.transform);
        ShellUi.Image(rim, RopeScreenArt.Frost, Color.White, sliced: false);
        var tint = ShellUi.Full("Tint", canvas.transform);
        ShellUi.Image(tint, "white", Color.Hex("#BDE8FF").WithAlpha(0.12f), sliced: false);
        foreach (var (x, y, size) in new[] { (110f, -170f, 120f), (-120f, -300f, 90f), (120f, 280f, 100f), (-100f, 200f, 130f) })
        {
            // The offset's sign picks the corner, so each flake lies inward from it at any screen
            // size. For example, (110, -170) anchors at (0, 1), the top left, and sits 110 right
            // and 170 down; (-100, 200) anchors at the bottom right.
            var anchor = new Vector2(x > 0 ? 0f : 1f, y > 0 ? 0f : 1f);
            var flake = ShellUi.Picture("Flake", canvas.transform, RopeScreenArt.Snowflake, anchor, new Vector2(x, y), new Vector2(size, size),
                Color.White.WithAlpha(0.75f));
            // Lets touches over a flake reach what lies beneath it.
            flake.raycastTarget = false;
        }
        return canvas.gameObject;
    }

    private static GameObject BuildScissors()
    {
        var root = new GameObject("Rope Scissors");
        // It comes in from below the board's first column.
        root.transform.localPosition = new Vector3(-2f, EffectController.CutHeight, -4f);
        var cut = root.AddComponent<CutAnim>();
        // The blades meet where the flight's offset points to: on the link the scissors fly to.
        var blades = new GameObject("Blades").transform;
        blades.SetParent(root.transform, false);
        // Negating X and Z cancels the flight's offset: a root standing at the link plus CutOffset
        // has its blades over the link itself. Y only lowers them 1.3 below the root.
        blades.localPosition = new Vector3(-EffectController.CutOffset.X, -1.3f, -EffectController.CutOffset.Z);
        var steel = Color.Hex("#DDE4EA");
        var red = Color.Hex("#E5484D");
        Transform Blade(string name, float open)
        {
            // An empty joint at the crossing point. The steel extends forward along Z and the
            // handle lies behind at -0.62, so turning this one transform swings them to opposite
            // sides.
            var pivot = new GameObject(name).transform;
            pivot.SetParent(blades, false);
            pivot.localEulerAngles = new Vector3(0f, open, 0f);
            RopeLook.Part(PrimitiveType.Cube, "Back", pivot, new Vector3(0f, -0.03f, 0.8f), new Vector3(0.34f, 0.06f, 1.64f), Color.Hex("#6E7C87"));
            RopeLook.Part(PrimitiveType.Cube, "Edge", pivot, new Vector3(0f, 0.02f, 0.8f), new Vector3(0.26f, 0.08f, 1.56f), steel);
            RopeLook.Part(PrimitiveType.Cylinder, "Handle", pivot, new Vector3(0f, 0f, -0.62f), new Vector3(0.78f, 0.06f, 0.78f), red);
            // A smaller, unlit disc raised 0.05 above the handle's centre gives the look of a
            // finger hole; the handle has no real opening.
            RopeLook.Part(PrimitiveType.Cylinder, "Hole", pivot, new Vector3(0f, 0.05f, -0.62f), new Vector3(0.42f, 0.06f, 0.42f), RopeLook.Hole, unlit: true);
            return pivot;
        }
        // The opposite signs put 56 degrees between the blades, matching the clip's first keys so
        // that the cut starts without a jump.
        Blade("Blade A", OpenAngle);
        Blade("Blade B", -OpenAngle);
        RopeLook.Part(PrimitiveType.Cylinder, "Pivot", blades, new Vector3(0f, 0.1f, 0f), new Vector3(0.26f, 0.06f, 0.26f), Color.Hex("#F5C518"));
        var animator = root.AddComponent<Animator>();
        animator.stateMachine = ScissorsMachine();
        cut.anim = animator;
        return root;
    }

    private static AnimatorStateMachine? _scissors;

    /// <summary>How far each blade stands open, in degrees.</summary>
    private const float OpenAngle = 28f;

    /// <summary>Idle until "cut"; the cut closes the blades twice and, closed, snips.</summary>
    private static AnimatorStateMachine ScissorsMachine()
    {
        if (_scissors != null) return _scissors;
        const float length = 0.5f;
        var clip = new AnimationClip("Cut", length);
        // Blade A goes from 28 degrees to 2 at 0.15 s, back to 28 at 0.28 s, and shuts at 0 by
        // 0.42 s. Blade B's keys mirror these, so edit both curves together.
        clip.SetCurve("Blades/Blade A", "localEulerAngles.y",
            new AnimationCurve(new Keyframe(0f, OpenAngle), new Keyframe(0.15f, 2f), new Keyframe(0.28f, OpenAngle), new Keyframe(0.42f, 0f), new Keyframe(length, 0f)));
        clip.SetCurve("Blades/Blade B", "localEulerAngles.y",
            new AnimationCurve(new Keyframe(0f, -OpenAngle), new Keyframe(0.15f, -2f), new Keyframe(0.28f, -OpenAngle), new Keyframe(0.42f, 0f), new Keyframe(length, 0f)));
        // Fires at 0.5 s, 0.08 s after the blades have shut, so the snip comes on closed blades.
        clip.AddEvent(length, nameof(CutAnim.EventTrigger));
        var machine = new AnimatorStateMachine("Scissors");
        machine.AddBool(CutAnim.CutParameter);
        // Idle has no clip, so the blades keep the open pose set by BuildScissors until the cut
        // parameter is set.
        var idle = machine.BaseLayer.AddState("Idle", null);
        var cutState = machine.BaseLayer.AddState("Cut", clip);
        idle.AddTransition(cutState).When(CutAnim.CutParameter);
        machine.BaseLayer.defaultState = idle;
        return _scissors = machine;
    }
}
