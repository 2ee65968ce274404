using System.Numerics;
using _Tollivar.Scripts;
using Engine;
using Engine.UI;
using Forgekit.API.Scripts;
using Forgekit.API.Scripts.Ads;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.Vibration;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using ScrewGame.Level;
using ScrewGame.Screens;

namespace ScrewGame.Board;

/// <summary>
/// The board controller of the gameplay scene: it loads the level, reads every new press and resolves it to a
/// screw, sends pulled screws to the boxes or the free holes, moves the box queue on, opens holes, and tells
/// the level flow when the level is won or stuck.
/// </summary>
public partial class GamePlayManager : SingletonBehaviour<GamePlayManager>
{
    public const int HoleSlots = 9;
    public const int StartHoles = 5;
    public const int AddHoleTutorialLevel = 3;

    /// <summary>The hole row stands this far below the box row.</summary>
    public const float HoleRowBelowBoxes = 1.75f;

    public int _tableCurrent;
    public int _tableCurrent2nd = -1;
    public int _maxHole = StartHoles;
    public int _holeIndex;
    public int _idCurrent;
    public int _idCurrent2nd = -1;
    public Vector2 checkBoxSize = new(1f, 1f);
    public bool canPlay = true;
    public bool isUsingBreak;
    public List<FreeHole> _listTranHowlFree = new();
    public GameObject? level;
    public Transform? holesParent;
    public RectTransform? _center, _botleft, _topright;
    public GameObject? _holesArea, _boxArea;
    public Transform? drill;
    public GameObject? drillFX;
    public GameObject? hammerTut;
    public Transform? hammer;
    public ParticleSystem? glassBreakFX;
    public GameObject? panelToBreak;
    public bool _canCheckLose = true;

    /// <summary>Why the current level could not be loaded; null while a level is on the board.</summary>
    [NonSerialized] public string? loadError;

    [NonSerialized] private bool _levelWon;
    [NonSerialized] private bool _addHoleTutorialPending;
    [NonSerialized] private readonly Collider2D?[] _pressHits = new Collider2D?[30];
    [NonSerialized] private readonly List<AddAllHowlToWood> _pressNuts = new();
    [NonSerialized] private readonly List<SetUpFixedJoin> _pressPanels = new();
    [NonSerialized] private Vector3 _pressPoint;

    public TableController? TableCurrent => BoxAt(_tableCurrent);
    public TableController? TableCurrent2nd => BoxAt(_tableCurrent2nd);
    public Transform? HolesParent => holesParent;
    public RectTransform? Center => _center;
    public RectTransform? Botleft => _botleft;
    public RectTransform? Topright => _topright;
    public GameObject? HolesArea => _holesArea;
    public GameObject? BoxArea => _boxArea;

    public bool CanCheckLose
    {
        get => _canCheckLose;
        set => _canCheckLose = value;
    }

    /// <summary>True once the last box has left and the win was reported.</summary>
    public bool LevelWon => _levelWon;

    private static List<TableController> Queue =>
        LevelKnarlController.IsInstanceValid() ? LevelKnarlController.Instance._listTranTable : EmptyQueue;

    private static readonly List<TableController> EmptyQueue = new();

    private static int CurrentLevel => GameData.IsInstanceValid() ? GameData.Instance.CurrentLevel : 1;

    private TableController? BoxAt(int index)
    {
        var q = Queue;
        return index >= 0 && index < q.Count ? q[index] : null;
    }

    // ---- level start --------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        // The level flow reads the stored level when it is created, so a level without a template is put right first.
        if (GameData.IsInstanceValid())
        {
            int stored = GameData.Instance.CurrentLevel;
            int level = LevelLoader.ClampLevel(stored);
            if (level != stored) GameData.Instance.CurrentLevel = level;
        }
    }

    protected override void Start()
    {
        LoadLevel();
        if (level != null)
        {
            var hard = LevelInfoCollection.Instance?.ListLevelHard;
            if (hard != null && hard.Contains(CurrentLevel)) UiScreens.Push(eUIName.HardWaringPopup);
            // The rank screen notes the league rank at the level's start and closes again at once.
            (UiScreens.Push(eUIName.RankIndexUpPopup) as _Tollivar.Scripts.UI.RankIndexUpPopup)?.StoreRankBefore();
        }
        SetupHoleAddBtn(CurrentLevel != AddHoleTutorialLevel);
        // The banner at the bottom: the board's play area and the booster bar are laid out above its strip.
        if (API.IsInstanceValid()) API.Instance.ShowBanner(BannerPosition.Bottom, AnalyticID.LocationTracking.gameplay_start, null);
    }

    /// <summary>Loads and builds the current level, starts the screen's caption and resets the board.</summary>
    public void LoadLevel()
    {
        _idCurrent2nd = -1;
        int n = CurrentLevel;
        var result = LevelLoader.LoadForPlay(n);
        loadError = result.Error;
        if (result.Data != null)
        {
            try
            {
                level = LevelBuilder.Build(result.Data, result.ResourcePath);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Building " + result.ResourcePath);
                loadError = $"{result.ResourcePath}: the level could not be built: {ex.Message}";
                level = null;
            }
        }
        if (GamePlayMenu.IsInstanceValid()) GamePlayMenu.Instance.InitGamePlay();
        _holeIndex = 0;
        _maxHole = StartHoles;
        _tableCurrent = 0;
        _levelWon = false;
        _addHoleTutorialPending = false;
        if (level == null)
        {
            canPlay = false;
            if (GamePlayMenu.IsInstanceValid()) GamePlayMenu.Instance.ShowLoadError(n);
            return;
        }
        canPlay = true;
        _idCurrent = Queue.Count > 0 ? Queue[0]._id : -1;
        PlaceBoxesInRow();
    }

    // ---- taps ---------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || !canPlay || level == null) return;
        if (UiScreens.PopupShowing()) return;
        if (EventSystem.current is { } events && events.IsPointerOverGameObject()) return;
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(Input.mousePosition);
        HandlePress(new Vector2(p.X, p.Y));
    }

    /// <summary>Resolves a press at a world point: the hammer takes a panel, or the best screw under it is pulled, shaken or ignored.</summary>
    public void HandlePress(Vector2 point)
    {
        _pressPoint = new Vector3(point, 0f);
        _pressNuts.Clear();
        _pressPanels.Clear();
        int n = Physics2D.OverlapBox(point, checkBoxSize, 0f, _pressHits!, Physics2D.AllLayers);
        for (int i = 0; i < n; i++)
        {
            var hit = _pressHits[i];
            if (hit == null || ReferenceEquals(hit.gameObject, gameObject)) continue;
            // The board's background panel is never the hammer's to break.
            if (isUsingBreak && hit.GetComponent<SetUpFixedJoin>() is { } panel && panel.name != SetUpFixedJoin.BackgroundName) _pressPanels.Add(panel);
            if (hit.GetComponent<AddAllHowlToWood>() is { } nut) _pressNuts.Add(nut);
        }
        Array.Clear(_pressHits);

        if (isUsingBreak && _pressPanels.Count > 0)
        {
            TakePanelWithHammer(_pressPanels, point);
            return;
        }
        if (_pressNuts.Count == 0) return;
        _pressNuts.Sort(PressOrder);
        var best = _pressNuts[0];
        _pressNuts.Clear();
        if (best.CheckBlocked()) return;
        if (best.canSelect)
        {
            ClickNut(best);
        }
        else
        {
            best.Vibrate();
            BoardFeedback.Haptic(HapticType.Medium);
        }
    }

    private int PressOrder(AddAllHowlToWood a, AddAllHowlToWood b)
    {
        if (a.canSelect != b.canSelect) return a.canSelect ? -1 : 1;
        float da = Vector3.Distance(_pressPoint, a.transform.position), db = Vector3.Distance(_pressPoint, b.transform.position);
        return da.CompareTo(db);
    }

    /// <summary>The armed hammer takes the panel drawn on top among those under the press (see the boosters).</summary>
    partial void TakePanelWithHammer(List<SetUpFixedJoin> panels, Vector2 point);

    /// <summary>The screen manager's calls the board makes; a screen that is not built yet is logged by the manager and not shown.</summary>
    internal static class UiScreens
    {
        public static BaseUI? Push(eUIName name, params object[]? args) =>
            CanvasManager.IsInstanceValid() ? CanvasManager.Instance.Push(name, args is { Length: > 0 } ? args : null) : null;

        public static bool PopupShowing() => CanvasManager.IsInstanceValid() && CanvasManager.Instance.IsHaveUIShowing(eUIType.Popup);

        public static bool IsShowing(eUIName name) => CanvasManager.IsInstanceValid() && CanvasManager.Instance.IsShowing(name);

        public static void Pop(eUIName name)
        {
            if (CanvasManager.IsInstanceValid()) CanvasManager.Instance.Pop(name);
        }
    }
}
