using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.Scripts.Enum;

namespace ScrewGame.Board;

/// <summary>
/// On the level root: the box queue in play order, and the camera fit. At start the fit measures the level's
/// sprites, moves the "Layers" child under the centre marker and sizes the camera so that the level fills the
/// span between the markers (never below 12), then lines the hole row and the box row up under it.
/// </summary>
public class LevelKnarlController : SingletonBehaviour<LevelKnarlController>
{
    public const float MinCameraSize = 12f;
    public const string LayersName = "Layers";

    public List<TableController> _listTranTable = new();
    public int layerCount = 1;
    public float cameramul = 1f;
    public float maxXOffset, minXOffset, maxYOffset, minYOffset;
    public GameObject? _layers;
    public Vector3 _sizeOfItems, _centerOfItems;

    [NonSerialized] private readonly List<Item> _items = new();
    [NonSerialized] private Action<Component, object[]?>? _onChangeCamera;

    private static GamePlayManager? Board => GamePlayManager.IsInstanceValid() ? GamePlayManager.Instance : null;

    public RectTransform? _center => Board?.Center;
    public RectTransform? _botleft => Board?.Botleft;
    public RectTransform? _topright => Board?.Topright;
    public Transform? _holes => Board?.HolesParent;
    public GameObject? _holesArea => Board?.HolesArea;
    public GameObject? _boxArea => Board?.BoxArea;

    protected override void Start()
    {
        _onChangeCamera = UpdateCameWithLevel;
        this.RegisterListener(EventID.ChangeCamera, _onChangeCamera);
        StartCoroutine(FitThreeTimes());
    }

    protected override void OnDisable()
    {
        if (_onChangeCamera != null) this.RemoveListener(EventID.ChangeCamera, _onChangeCamera);
    }

    private IEnumerator FitThreeTimes()
    {
        for (int i = 0; i < 3; i++)
        {
            SetCamera();
            yield return null;
            yield return null;
        }
    }

    /// <summary>Finds "Layers" now, fits the camera two frames later, and places the rows two frames after that.</summary>
    public void SetCamera() => StartCoroutine(FitRoutine());

    private IEnumerator FitRoutine()
    {
        var layers = transform.Find(LayersName);
        _layers = layers != null ? layers.gameObject : null;
        yield return null;
        yield return null;
        Fit();
        yield return null;
        yield return null;
        PlaceRows();
    }

    private void Fit()
    {
        var cam = Camera.main;
        var board = Board;
        if (cam == null || board == null || _layers == null) return;
        GetBoxOfItems();
        // Nothing left on the board to measure (every panel has fallen): the board stays as it is.
        if (_sizeOfItems.X <= 0f || _sizeOfItems.Y <= 0f) return;
        if (board.Center != null)
        {
            var c = board.Center.position;
            var lp = _layers.transform.position;
            _layers.transform.position = new Vector3(lp.X + c.X - _centerOfItems.X, lp.Y + c.Y - _centerOfItems.Y, lp.Z);
        }
        if (board.Topright == null || board.Botleft == null || board.BoxArea == null) return;
        var tr = board.Topright.position;
        var bl = board.Botleft.position;
        float boxY = board.BoxArea.transform.position.Y;
        float spanX = tr.X - bl.X;
        float spanY = boxY - GamePlayManager.HoleRowBelowBoxes - 0.75f - bl.Y;
        if (spanX <= 0f || spanY <= 0f) return;
        float rx = _sizeOfItems.X / spanX, ry = _sizeOfItems.Y / spanY;
        cam.orthographicSize = MathF.Max(MinCameraSize, MathF.Max(rx, ry) * cam.orthographicSize);
    }

    private void PlaceRows()
    {
        var board = Board;
        if (board == null || board.BoxArea == null) return;
        float boxY = board.BoxArea.transform.position.Y;
        if (board.HolesParent is { } row)
        {
            var p = row.position;
            row.position = new Vector3(p.X, boxY - GamePlayManager.HoleRowBelowBoxes, p.Z);
        }
        foreach (var box in GetComponentsInChildren<TableController>(true))
        {
            var p = box.transform.position;
            box.transform.position = new Vector3(p.X, boxY, p.Z);
        }
        board.PlaceBoxesInRow();
    }

    /// <summary>
    /// A camera change (a new window shape) sets the size from the device's saved camera size, and the level
    /// is fitted again so that it still fills the play area of the new shape.
    /// </summary>
    public void UpdateCameWithLevel(Component sender, object[]? args)
    {
        var cam = Camera.main;
        if (cam != null) cam.orthographicSize = cameramul * CanvasFollowDevice.savedCamSize;
        if (isActiveAndEnabled) StartCoroutine(FitThreeTimes());
    }

    /// <summary>
    /// Measures the level's sprites (every <see cref="Item"/> under the root that is still on the board: not
    /// hidden, not a panel that has come free) with the margins, and gives the hole-area marker's x and the y of
    /// the hole row.
    /// </summary>
    public Vector2 GetBoxOfItems()
    {
        float top = -99f, bottom = 99f, left = 99f, right = -99f;
        gameObject.GetComponentsInChildren(true, _items);
        foreach (var item in _items)
        {
            var sr = item.SpriteRenderer;
            if (sr == null) continue;
            // A panel that has fallen (or is falling, or was broken) is no longer part of the board: a fit after a
            // new window shape must not reach down to where it went.
            if (!item.gameObject.activeInHierarchy || (item.GetComponent<SetUpFixedJoin>() is { IsFree: true })) continue;
            var b = sr.bounds;
            top = MathF.Max(top, b.center.Y + b.extents.Y);
            bottom = MathF.Min(bottom, b.center.Y - b.extents.Y);
            left = MathF.Min(left, b.center.X - b.extents.X);
            right = MathF.Max(right, b.center.X + b.extents.X);
        }
        _items.Clear();
        float l = left + minXOffset, r = right + maxXOffset, bo = bottom + minYOffset, t = top + maxYOffset;
        _sizeOfItems = new Vector3(r - l, t - bo, 0f);
        _centerOfItems = new Vector3((l + r) * 0.5f, (bo + t) * 0.5f, 0f);
        var board = Board;
        float x = board?.HolesArea != null ? board.HolesArea.transform.position.X : 0f;
        float y = board?.BoxArea != null ? board.BoxArea.transform.position.Y - GamePlayManager.HoleRowBelowBoxes : 0f;
        return new Vector2(x, y);
    }

    /// <summary>The renderer's world box (kept for the editor tools; the fit uses the renderers' own bounds).</summary>
    public Bounds CalculateRotatedBounds(SpriteRenderer spriteRenderer) => spriteRenderer.bounds;

    /// <summary>Slides the two active boxes apart: the current to x 2.5, the second to x −2.5.</summary>
    public void DoubleBoxMove()
    {
        if (_listTranTable.Count < 2 || Board is not { } board) return;
        if (board.TableCurrent is { } current)
        {
            current.transform.KillTweens();
            current.transform.TweenMoveX(GamePlayManager.PairCurrentX, 0.5f);
        }
        if (board.TableCurrent2nd is { } second)
        {
            second.transform.KillTweens();
            second.transform.TweenMoveX(GamePlayManager.PairSecondX, 0.5f);
        }
    }
}
