using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.ObjectPool.Scripts;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace ScrewGame.HoleToHole;

/// <summary>
/// The scene "HoleToHole": a level of the box game played the older way. It holds the camera, the gameplay
/// screen (its caption and settings, with a home button instead of the replay and an undo button instead of the boosters), the target hole
/// and the mode's input controller; the board itself is built from the player's current level when the scene
/// starts (see <see cref="HoleToHoleBoard"/>).
/// </summary>
public static class HoleToHoleScene
{
    public const string Name = "HoleToHole";
    public const string OpenAndCloseNutVFXPath = "Prefabs/Pool/OpenAndCloseNutVFX";

    /// <summary>Registers the scene and the mode's pooled effect.</summary>
    public static void Register()
    {
        BoardPrefabs.Register();
        Resources.RegisterPrefab(OpenAndCloseNutVFXPath, BuildOpenAndCloseNutVFX);
        SceneManager.RegisterScene(Name, Build);
    }

    private static void Build()
    {
        GameScenes.BuildCamera();
        GameScenes.EnsureManagers();
        var menu = GamePlayMenu.Build();
        GameScenes.BuildCanvasManager();
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        BuildButtons(menu);

        // Update order matters: the board places the target hole, the hole checks itself, then the press is read.
        var board = new GameObject("HoleToHoleBoard").AddComponent<HoleToHoleBoard>();
        board.menu = menu;
        board.howlEnd = BuildTargetHole();
        var controller = new GameObject("GamePlayController").AddComponent<GamePlayController>();
        controller.howlEnd = board.howlEnd;
        board.controller = controller;
    }

    /// <summary>The target hole: invisible, it is moved to the empty hole a press lands on and checks that place.</summary>
    private static HowlController BuildTargetHole()
    {
        var go = new GameObject("HowlEnd");
        var hole = go.AddComponent<HowlController>();
        hole.isEnd = true;
        hole.canOnNut = true;
        hole.cirCol = go.AddComponent<CircleCollider2D>();
        hole.cirCol.radius = BoardSprites.ScrewSize * 0.5f / HowlController.HoleScale;
        hole.cirCol.isTrigger = true;
        return hole;
    }

    /// <summary>
    /// The boosters have no place in this mode and a replay would start the box game: the booster bar gives way to
    /// an undo button, and the replay button to a home button.
    /// </summary>
    private static void BuildButtons(GamePlayMenu menu)
    {
        var safe = menu.transform;
        safe.Find("Boosters")?.gameObject.SetActive(false);
        if (menu._btnReplay != null)
        {
            var top = menu._btnReplay.transform.parent!;
            menu._btnReplay.gameObject.SetActive(false);
            var home = UiKit.IconButton("Home", top, "button_green", "icon_home", new Vector2(1, 0.5f), new Vector2(-110, 0), 140);
            home.onClick.AddListener(() =>
            {
                if (GamePlayController.IsInstanceValid()) GamePlayController.Instance.BackHome();
            });
        }
        var bar = UiKit.Node("HoleToHoleButtons", safe);
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0, 110);
        bar.sizeDelta = new Vector2(0, 170);
        var (undo, _) = UiKit.IconTextButton("Undo", bar, "button_orange", "icon_replay", "Undo", UiKit.Centre, Vector2.Zero, new Vector2(420, 160));
        undo.onClick.AddListener(menu.Undo);
        var hint = UiKit.Label("Hint", safe, "Tap a screw, then an empty hole", 46, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(hint.rectTransform, UiKit.Bottom, new Vector2(0, 330), new Vector2(960, 70));
        hint.raycastTarget = false;
    }

    /// <summary>The flash at a target hole: a ring that opens out and closes again.</summary>
    public static GameObject BuildOpenAndCloseNutVFX()
    {
        var go = new GameObject("OpenAndCloseNutVFX");
        go.AddComponent<BasePooling>();
        var ring = BoardSprites.AddSprite(go.transform, "Ring", BoardSprites.Sized(BoardSprites.Ring, BoardSprites.ScrewSize * 1.5f), BoardPrefabs.IceFxOrder,
            Color.White.WithAlpha(0.9f));
        ring.gameObject.AddComponent<OpenAndClose>();
        return go;
    }
}

/// <summary>Opens its object from nothing to full size and closes it again, each time it is shown.</summary>
public class OpenAndClose : Behaviour
{
    public float seconds = 0.5f;

    protected override void OnEnable()
    {
        transform.KillTweens();
        transform.localScale = Vector3.Zero;
        var seq = new Sequence();
        seq.Append(transform.TweenScale(Vector3.One * 1.15f, seconds * 0.45f).SetEase(Ease.OutBack));
        seq.Append(transform.TweenScale(Vector3.Zero, seconds * 0.55f).SetEase(Ease.InQuad));
    }

    protected override void OnDisable() => transform.KillTweens();
}
