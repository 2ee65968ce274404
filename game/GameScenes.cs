using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Audio.Scripts;
using Forgekit.ObjectPool.Scripts;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.Vibration;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.GamePlay.Manager;
using ScrewGame.Board;
using ScrewGame.Level;
using ScrewGame.Screens;

namespace ScrewGame;

/// <summary>
/// The game's scenes and prefabs. The gameplay scene "GamePlay" holds the camera, the screen markers the camera
/// fit reads, the board controller with its nine free-hole slots and the drill, the level flow, the gameplay
/// screen, and the managers it needs when no earlier scene left them alive.
/// </summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";

    /// <summary>The level a start in the gameplay scene plays, when set; taken into the player record once it loads.</summary>
    private static int? _startLevel;

    static GameScenes() => EngineLoop.RegisterReset("GameScenes", () => _startLevel = null);

    /// <summary>Registers the gameplay scene and the board's prefabs.</summary>
    public static void Register()
    {
        BoardPrefabs.Register();
        SceneManager.RegisterScene(GamePlay, BuildGamePlay);
        Home.HomeScene.Register();
        HoleToHole.HoleToHoleScene.Register();
        foreach (var (name, steps) in ShowcaseLevels.Scripts)
            SceneManager.RegisterScene(ShowcaseLevels.SceneOf(name), () => BuildShowcase(name, steps));
    }

    /// <summary>The gameplay scene playing a showcase level, with a director making its moves.</summary>
    private static void BuildShowcase(string name, ShowcaseStep[] steps)
    {
        LevelLoader.PlayNamed = name;
        BuildGamePlay();
        new GameObject("ShowcaseDirector").AddComponent<ShowcaseDirector>().steps = steps;
    }

    /// <summary>Makes the next gameplay scene play <paramref name="level"/> (clamped to the levels that exist when the scene starts).</summary>
    public static void StartAt(int level) => _startLevel = level;

    /// <summary>The level a start was asked for, once: the first scene built after the start takes it.</summary>
    internal static int? TakeStartLevel()
    {
        var level = _startLevel;
        _startLevel = null;
        return level;
    }

    // ---- the gameplay scene -------------------------------------------------------------------

    private static void BuildGamePlay()
    {
        var cam = BuildCamera();
        EnsureManagers();
        BuildMarkers(cam, out var center, out var botleft, out var topright, out var holesArea, out var boxArea);
        var menu = GamePlayMenu.Build();
        BuildCanvasManager();
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();

        var boardGo = new GameObject("GamePlayManager");
        boardGo.SetActive(false);
        var board = boardGo.AddComponent<GamePlayManager>();
        board._center = center;
        board._botleft = botleft;
        board._topright = topright;
        board._holesArea = holesArea;
        board._boxArea = boxArea;
        BuildHoleRow(board);
        BuildDrill(board);
        board.hammer = HammerBooster.Build(board.transform).transform;
        board.glassBreakFX = HammerBooster.BuildBreakEffect(board.transform);
        board.hammerTut = menu._hammertut;
        boardGo.SetActive(true);

        new GameObject("GameManager").AddComponent<GameManager>();
    }

    internal static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = LevelKnarlController.MinCameraSize;
        cam.backgroundColor = Palette.BackgroundBottom;
        go.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>The long-lived managers, made here when no earlier scene has them.</summary>
    internal static void EnsureManagers()
    {
        if (!GameConfig.IsInstanceValid()) new GameObject("GameConfig").AddComponent<GameConfig>()._reviveCoinValue = GameConfig.SceneReviveCoinValue;
        if (!GameData.IsInstanceValid()) new GameObject("GameData").AddComponent<GameData>();
        if (_startLevel is int level)
        {
            new GameObject("StartLevel").AddComponent<StartLevel>().level = level;
            _startLevel = null;
        }
        if (!AudioManager.IsInstanceValid()) AudioPlayer.CreateDefault();
        if (!VibrationManager.IsInstanceValid()) new GameObject("VibrationManager").AddComponent<VibrationManager>();
        if (!PoolingManager.IsInstanceValid()) new GameObject("PoolingManager").AddComponent<PoolingManager>();
        if (!AssetsManager.IsInstanceValid()) new GameObject("AssetsManager").AddComponent<AssetsManager>();
    }

    /// <summary>
    /// The screen markers the camera fit reads, on a canvas drawn by the gameplay camera so that their world
    /// span grows with the camera's size: the play area's corners and centre, and the rows of holes and boxes.
    /// </summary>
    private static void BuildMarkers(Camera cam, out RectTransform center, out RectTransform botleft, out RectTransform topright,
        out GameObject holesArea, out GameObject boxArea)
    {
        var go = UiKit.ScreenCanvas("BoardCanvas", -2000, cam).gameObject;
        go.SetActive(false);
        // The level's own fit sizes the camera; the device table only sets the canvas match here.
        go.AddComponent<CanvasFollowDevice>().changeCamSize = false;

        RectTransform Marker(string name, Vector2 anchor, Vector2 position)
        {
            var rt = UiKit.Node(name, go.transform);
            UiKit.Anchor(rt, anchor, position, new Vector2(10, 10));
            return rt;
        }

        // Their places for the window's shape are set (and kept up to date) by BoardMarkers.
        var box = Marker("BoxArea", new Vector2(0.5f, 1f), Vector2.Zero);
        var holes = Marker("HolesArea", new Vector2(0.5f, 1f), Vector2.Zero);
        botleft = Marker("BotLeft", new Vector2(0f, 0f), Vector2.Zero);
        topright = Marker("TopRight", new Vector2(1f, 1f), Vector2.Zero);
        center = Marker("Center", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var places = go.AddComponent<BoardMarkers>();
        places.boxArea = box;
        places.holesArea = holes;
        places.botleft = botleft;
        places.topright = topright;
        places.center = center;
        boxArea = box.gameObject;
        holesArea = holes.gameObject;
        go.SetActive(true);
    }

    internal static void BuildCanvasManager()
    {
        if (CanvasManager.IsInstanceValid()) return;
        var canvas = UiKit.ScreenCanvas("CanvasManager", 50);
        var go = canvas.gameObject;
        go.SetActive(false);
        var manager = go.AddComponent<CanvasManager>();
        manager.canvas = canvas;
        manager.canvasScaler = go.GetComponent<CanvasScaler>();
        go.SetActive(true);
    }

    /// <summary>The nine slots left to right, one unit apart; slots 0 to 4 open, the others hidden.</summary>
    private static void BuildHoleRow(GamePlayManager board)
    {
        var row = new GameObject("Holes").transform;
        row.SetParent(board.transform, false);
        row.position = new Vector3(0, 6f, 0);
        board.holesParent = row;
        var prefab = Resources.Load<FreeHole>(BoardPrefabs.FreeHolePath)
                     ?? throw new InvalidOperationException($"the free-hole prefab \"{BoardPrefabs.FreeHolePath}\" is not registered");
        for (int i = 0; i < GamePlayManager.HoleSlots; i++)
        {
            var slot = EngineObject.Instantiate(prefab, row);
            slot.name = "FreeHole" + i;
            slot.transform.localPosition = new Vector3(i - 2f, 0f, 0f);
            if (i >= GamePlayManager.StartHoles) slot.gameObject.SetActive(false);
            board._listTranHowlFree.Add(slot);
        }
    }

    private static void BuildDrill(GamePlayManager board)
    {
        var drill = BoardSprites.AddSprite(board.transform, "Drill", BoardSprites.Sized(BoardSprites.Drill, 1.6f), 320, Color.White);
        drill.gameObject.SetActive(false);
        board.drill = drill.transform;
        var fx = BoardSprites.AddSprite(drill.transform, "DrillFX", BoardSprites.Sized(BoardSprites.Sparkle, 1.2f), 321, Color.White,
            new Vector3(-0.3f, 1.0f, 0f));
        fx.gameObject.AddComponent<PopIn>();
        fx.gameObject.SetActive(false);
        board.drillFX = fx.gameObject;
    }
}

/// <summary>Puts the level a start was asked for into the player record when the record has loaded.</summary>
public class StartLevel : Behaviour
{
    public int level;

    protected override void Awake()
    {
        if (GameData.IsInstanceValid()) GameData.Instance.CurrentLevel = level;
    }
}
