using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Audio.Scripts;
using Forgekit.ObjectPool.Scripts;
using ForgekitSample.Audio;
using ForgekitSample.ObjectPool;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace ScrewGame.HoleToHole;

/// <summary>
/// The input of the hole-to-hole mode: the player taps a screw, then an empty hole (a screw whose head is
/// switched off), and the screw moves there when the target hole <see cref="howlEnd"/> allows it. Every move
/// first pushes an undo snapshot on the gameplay screen.
/// </summary>
public class GamePlayController : SingletonBehaviour<GamePlayController>
{
    /// <summary>Colour of the press box when the scene is drawn for editing.</summary>
    public static readonly Color GizmoColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Seconds the open-and-close effect stays at a target hole.</summary>
    public const float TargetEffectSeconds = 1f;

    public List<AddAllHowlToWood> listNut = new();
    public Vector2 checkBoxSize = new(1f, 1f);
    public HowlController? howlEnd;
    public bool canSelect;
    public HowlController? howlAdsSelect;

    [NonSerialized] private readonly Collider2D?[] _hits = new Collider2D?[30];

    protected override void OnEnable() => canSelect = true;

    protected override void OnDisable() => canSelect = false;

    /// <summary>Leaves the mode for the home scene.</summary>
    public void BackHome() => ScreenCalls.LoadHome();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || !canSelect) return;
        if (GamePlayManager.UiScreens.PopupShowing()) return;
        // A press on the screen's buttons is theirs, not the board's.
        if (EventSystem.current is { } events && events.IsPointerOverGameObject()) return;
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(Input.mousePosition);
        Press(new Vector2(p.X, p.Y));
    }

    /// <summary>Handles a press at a world point: selects what lies there and moves a selected screw into an empty hole.</summary>
    public void Press(Vector2 point)
    {
        AddAllHowlToWood? nut = null;
        bool targetSeen = false;
        int n = Physics2D.OverlapBox(point, checkBoxSize, 0f, _hits!, Physics2D.AllLayers);
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (hit == null || ReferenceEquals(hit.gameObject, gameObject)) continue;
            if (hit.GetComponent<HowlController>() is { isEnd: true } target)
            {
                if (!targetSeen)
                {
                    targetSeen = true;
                    if (PoolingManager.IsInstanceValid() &&
                        PoolingManager.Instance.GetObject(ePrefabPool.OpenAndCloseNutVFX, null, target.transform.position, Vector3.Zero, default, -1) is { } fx)
                        fx.Disable(TargetEffectSeconds);
                }
                if (target.canOnNut && AudioManager.IsInstanceValid()) AudioManager.Instance.Shot(eSoundName.MoveFail, 1f);
            }
            if (nut == null && hit.GetComponent<AddAllHowlToWood>() is { } screw) nut = screw;
        }
        Array.Clear(_hits);

        if (nut == null) return;
        listNut.Add(nut);
        listNut.RemoveAll(x => !x.IsAlive());
        if (listNut.Count < 2) return;

        bool a = Shown(listNut[0]), b = Shown(listNut[1]);
        if (a && !b)
        {
            if (howlEnd == null) return;
            if (!howlEnd.canOnNut)
            {
                listNut.RemoveAt(1);
                return;
            }
            Snapshot(listNut[0], listNut[1]);
            listNut[1].sprRenderer!.enabled = true;
            listNut[0].sprRenderer!.enabled = false;
            listNut.Clear();
        }
        // A second screw replaces the first as the selection; kept together, the two would never leave the
        // selection and no later press could move anything.
        else if (b) listNut.RemoveAt(0);
        else listNut.Clear();
    }

    private static bool Shown(AddAllHowlToWood nut) => nut.sprRenderer != null && nut.sprRenderer.enabled;

    /// <summary>Pushes the board as it will be undone to: the moving screw still in its hole, the target empty.</summary>
    private static void Snapshot(AddAllHowlToWood from, AddAllHowlToWood to)
    {
        if (!GamePlayMenu.IsInstanceValid() || !LevelController.IsInstanceValid()) return;
        var menu = GamePlayMenu.Instance;
        var level = LevelController.Instance;
        menu.listNutEnable.Clear();
        menu.listPosWood.Clear();
        menu.listRotWood.Clear();
        foreach (var nut in level.listNutAll)
            menu.listNutEnable.Add(ReferenceEquals(nut, from) || (!ReferenceEquals(nut, to) && Shown(nut)));
        foreach (var wood in level.listWood)
        {
            menu.listPosWood.Add(wood.transform.position);
            menu.listRotWood.Add(wood.transform.eulerAngles);
        }
        menu.PushSnapshot();
    }
}
