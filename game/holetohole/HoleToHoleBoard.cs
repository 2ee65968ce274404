using System.Globalization;
using System.Numerics;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ScrewGame.Board;
using ScrewGame.Level;
using ScrewGame.Screens;

namespace ScrewGame.HoleToHole;

/// <summary>
/// Sets a level of the box game up for the hole-to-hole mode when the scene starts. The level is built from its
/// level file as the gameplay scene builds it; the boxes and the tutorial hand are put away, every screw takes
/// one steel colour (a screw that moves keeps the look of the hole it lands in), and the board behind the
/// panels, the background panel "BG", is widened and drilled: a hole under every screw and a grid of empty
/// holes around them, each holding a screw with its head switched off. The camera is fitted to that board.
/// Every frame, before the target hole checks itself, it moves the target hole to the empty hole a new press
/// lands on, and it marks the selected screw.
/// </summary>
public class HoleToHoleBoard : Behaviour
{
    /// <summary>The colour id every screw of the mode takes (the light steel of the colour table).</summary>
    public const int SteelColour = 8;

    /// <summary>Board units between the empty holes of the grid, and the board's margin around the panels.</summary>
    public const float GridStep = 1.25f, BoardMargin = 1.3f;

    /// <summary>No empty hole is drilled this close to a screw of the level.</summary>
    public const float ClearOfScrews = 1.05f;

    /// <summary>World radius of a drilled hole's rim (with a little room for the panel's shadow).</summary>
    public const float HoleRimRadius = 0.5f;

    /// <summary>Parts of the screen the board leaves to the top bar and to the buttons below it.</summary>
    public const float TopShare = 0.11f, BottomShare = 0.2f;

    public GamePlayMenu? menu;
    public HowlController? howlEnd;
    public GamePlayController? controller;
    public GameObject? level;
    public SetUpFixedJoin? background;
    public SpriteRenderer? selectionMark;

    protected override void Start()
    {
        int n = LevelLoader.ClampLevel(GameData.IsInstanceValid() ? GameData.Instance.CurrentLevel : 1);
        if (menu != null && menu._levelTxt != null) menu._levelTxt.text = "Level " + n.ToString(CultureInfo.InvariantCulture);
        var result = LevelLoader.LoadForPlay(n);
        if (result.Data != null)
        {
            try { level = LevelBuilder.Build(result.Data, result.ResourcePath); }
            catch (Exception ex) { Log.Exception(ex, "Building " + result.ResourcePath); }
        }
        if (level == null || !LevelController.IsInstanceValid())
        {
            if (controller != null) controller.enabled = false;
            menu?.ShowLoadError(n);
            return;
        }
        Prepare(LevelController.Instance);
        FitCamera();
        selectionMark = BoardSprites.AddSprite(transform, "Selection", BoardSprites.Sized(BoardSprites.Ring, BoardSprites.ScrewSize * 1.45f), 180,
            Color.Hex("#FFE45C"));
        selectionMark.gameObject.SetActive(false);
        if (menu != null) menu.StartCoroutine(menu.DelayApply());
    }

    private void Prepare(LevelController lc)
    {
        level!.transform.Find("Boxes")?.gameObject.SetActive(false);
        if (lc.animTut != null)
        {
            lc.animTut.gameObject.SetActive(false);
            lc.animTut = null;
        }
        foreach (var nut in lc.listNutAll) Steel(nut);

        var backdrop = lc.skinWood;
        if (backdrop == null) return;
        var go = backdrop.gameObject;
        go.name = SetUpFixedJoin.BackgroundName;
        var centre = backdrop.transform.position;
        var size = backdrop.size + new Vector2(2 * BoardMargin, 2 * BoardMargin);
        backdrop.size = size;
        backdrop.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        background = go.AddComponent<SetUpFixedJoin>();
        background.spriteRenderer = backdrop;

        var screws = lc.listNutAll.ToList();
        var panels = lc.listWood.Where(w => w.box != null).Select(w => w.box!).ToList();
        foreach (var nut in screws) LevelBuilder.Hole(background, Flat(nut.transform.position), nut.transform);
        int cols = (int)MathF.Floor((size.X - GridStep) / GridStep) + 1, rows = (int)MathF.Floor((size.Y - GridStep) / GridStep) + 1;
        var first = new Vector2(centre.X - (cols - 1) * GridStep * 0.5f, centre.Y - (rows - 1) * GridStep * 0.5f);
        int index = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                var at = first + new Vector2(c * GridStep, r * GridStep);
                if (screws.Any(s => Vector2.Distance(Flat(s.transform.position), at) < ClearOfScrews)) continue;
                if (panels.Any(panel => CutByEdge(panel, at))) continue;
                var empty = EmptyScrew(backdrop.transform.parent, at, backdrop.sortingOrder + 2, index++);
                LevelBuilder.Hole(background, at, empty.transform);
                lc.listNutAll.Add(empty);
                lc.listNut.Add(empty);
            }
        }
        lc.listWood.Add(background);
    }

    /// <summary>True when a hole at <paramref name="at"/> would lie partly over and partly beside the panel's outline.</summary>
    private static bool CutByEdge(Collider2D panel, Vector2 at)
    {
        const int samples = 12;
        float r = HoleRimRadius;
        int inside = panel.OverlapPoint(at) ? 1 : 0;
        for (int i = 0; i < samples; i++)
        {
            float a = i * MathF.Tau / samples;
            if (panel.OverlapPoint(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r)) inside++;
        }
        return inside > 0 && inside < samples + 1;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void Steel(AddAllHowlToWood nut)
    {
        nut._id = SteelColour;
        if (nut.GetComponent<NutHeadParts>() == null) nut.gameObject.AddComponent<NutHeadParts>();
    }

    /// <summary>An empty hole's screw: a screw like the level's, standing in the board, with its head switched off.</summary>
    private static AddAllHowlToWood EmptyScrew(Transform? parent, Vector2 at, int order, int index)
    {
        var go = new GameObject("EmptyHole" + index) { layer = LevelBuilder.ScrewLayer, tag = AddAllHowlToWood.Tag };
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(at, 0f);
        var screw = go.AddComponent<AddAllHowlToWood>();
        screw.sprRenderer = go.AddComponent<SpriteRenderer>();
        screw.sprRenderer.sprite = BoardSprites.Sized(BoardSprites.ScrewHead, BoardSprites.ScrewSize);
        screw.sprRenderer.sortingOrder = order;
        screw.sprRenderer.enabled = false;
        BoardSprites.AddSprite(go.transform, "Shadow", BoardSprites.Sized(BoardSprites.ScrewShadow, BoardSprites.ScrewSize * 1.3f), order - 1,
            Color.White, new Vector3(0.04f, -0.1f, 0f));
        screw.sprRendererX = BoardSprites.AddSprite(go.transform, "X", BoardSprites.NutIcon(0), order + 1, Color.White);
        screw.cols = go.AddComponent<CircleCollider2D>();
        screw.cols.radius = BoardSprites.ScrewSize * 0.5f;
        screw.cols.isTrigger = true;
        screw._rgb = go.AddComponent<Rigidbody2D>();
        screw._rgb.bodyType = RigidbodyType2D.Static;
        Steel(screw);
        return screw;
    }

    /// <summary>Fits the main camera to the board, between the top bar and the buttons.</summary>
    public void FitCamera()
    {
        var cam = Camera.main;
        if (cam == null || background?.spriteRenderer == null) return;
        var b = background.spriteRenderer.bounds;
        float share = 1f - TopShare - BottomShare;
        float aspect = cam.aspect > 0f ? cam.aspect : 0.5625f;
        float size = MathF.Max(b.size.Y / share, b.size.X / aspect / 0.94f) * 0.5f;
        cam.orthographicSize = size;
        // The board's centre sits in the middle of the part of the screen left to it.
        float middle = BottomShare + share * 0.5f;
        var c = b.center;
        cam.transform.position = new Vector3(c.X, c.Y - (middle - 0.5f) * 2f * size, cam.transform.position.Z);
    }

    protected override void Update()
    {
        if (howlEnd == null || !Input.GetMouseButtonDown(0) || !LevelController.IsInstanceValid()) return;
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(Input.mousePosition);
        if (NearestEmpty(new Vector2(p.X, p.Y)) is { } empty) howlEnd.transform.position = empty.transform.position;
    }

    /// <summary>The empty hole nearest to a point within the press box, or null.</summary>
    public AddAllHowlToWood? NearestEmpty(Vector2 point)
    {
        var half = (controller != null ? controller.checkBoxSize : Vector2.One) * 0.5f + new Vector2(BoardSprites.ScrewSize * 0.5f);
        AddAllHowlToWood? best = null;
        float bestDistance = float.MaxValue;
        foreach (var nut in LevelController.Instance.listNutAll)
        {
            if (!nut.IsAlive() || nut.sprRenderer == null || nut.sprRenderer.enabled) continue;
            var at = Flat(nut.transform.position);
            if (MathF.Abs(at.X - point.X) > half.X || MathF.Abs(at.Y - point.Y) > half.Y) continue;
            float d = Vector2.Distance(at, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = nut;
            }
        }
        return best;
    }

    [NonSerialized] private (int, int) _fittedScreen;

    protected override void LateUpdate()
    {
        // A new window shape fits the board again.
        if (_fittedScreen != (Screen.width, Screen.height))
        {
            _fittedScreen = (Screen.width, Screen.height);
            FitCamera();
        }
        if (selectionMark == null) return;
        var picked = controller != null && controller.listNut.Count > 0 ? controller.listNut[0] : null;
        bool show = picked.IsAlive() && picked!.sprRenderer != null && picked.sprRenderer.enabled;
        if (show) selectionMark.transform.position = picked!.transform.position;
        if (selectionMark.gameObject.activeSelf != show) selectionMark.gameObject.SetActive(show);
    }
}

/// <summary>Shows a screw's shadow and inner picture exactly while its head shows, so an empty hole looks empty.</summary>
public class NutHeadParts : Behaviour
{
    [NonSerialized] private SpriteRenderer[] _parts = Array.Empty<SpriteRenderer>();
    [NonSerialized] private AddAllHowlToWood? _nut;

    protected override void Start()
    {
        _nut = GetComponent<AddAllHowlToWood>();
        _parts = transform.Children.Select(c => c.GetComponent<SpriteRenderer>()).Where(r => r != null && !ReferenceEquals(r, _nut?.sprRenderer)).ToArray()!;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_nut?.sprRenderer == null) return;
        bool on = _nut.sprRenderer.enabled;
        foreach (var part in _parts)
            if (part.IsAlive() && part.enabled != on) part.enabled = on;
    }
}
