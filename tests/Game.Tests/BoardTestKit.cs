using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweening;
using ForgekitSample.GameDataScripts.Scripts;
using Platform.Haptics;
using ScrewGame;
using ScrewGame.Board;
using ScrewGame.Screens;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.UIManager;

namespace Game.Tests;

/// <summary>
/// A fresh headless engine with the gameplay scene of one level loaded and fitted, and helpers that play it
/// by tapping world points, as a player would.
/// </summary>
public abstract class BoardTest : IDisposable
{
    protected EngineHost Host { get; }

    protected BoardTest()
    {
        Host = EngineHost.CreateHeadless();
        Host.BuildDrawList = false;
        Log.ToConsole = false;
        Log.ClearCaptured();
        GameScenes.Register();
        ScreenPrefabs.Register();
    }

    /// <summary>The screens' prefabs would outlive the host.</summary>
    public virtual void Dispose()
    {
        Host.Dispose();
        Resources.ClearRegistry();
    }

    protected static GamePlayManager Board => GamePlayManager.Instance;
    protected static LevelKnarlController Level => LevelKnarlController.Instance;
    protected static List<TableController> Boxes => Level._listTranTable;
    protected static List<AddAllHowlToWood> Screws => LevelController.Instance.listNutAll;
    protected static AddAllHowlToWood Screw(int index) => Screws[index];
    protected static int CurrentLevel => GameData.Instance.CurrentLevel;

    /// <summary>
    /// Loads "GamePlay" at <paramref name="level"/> and waits until the camera fit and the rows are in place; the
    /// screens a level opens at its start (the booster announcements, the hard-level warning) are closed, as a
    /// player closes them, unless <paramref name="keepStartScreens"/>.
    /// </summary>
    protected void Open(int level, bool keepStartScreens = false)
    {
        GameScenes.StartAt(level);
        SceneManager.LoadScene(GameScenes.GamePlay);
        Host.Step(20);
        if (!keepStartScreens) CloseScreens();
    }

    /// <summary>Loads "GamePlay" playing the showcase level <paramref name="name"/> and waits until it is fitted.</summary>
    protected void OpenShowcase(string name)
    {
        ScrewGame.Level.LevelLoader.PlayNamed = name;
        Open(1);
    }

    /// <summary>Plays greedily (see <see cref="Choose"/>) until the level is won or no pick is left; returns the taps made.</summary>
    protected int PlayGreedily(int maxTaps = 200)
    {
        int taps = 0, idle = 0;
        while (!Board.LevelWon && Board.canPlay && taps < maxTaps && idle < 20)
        {
            var pick = Choose();
            if (pick == null)
            {
                idle++;
                Host.StepSeconds(0.5f);
                continue;
            }
            idle = 0;
            taps++;
            TapWorld(pick.transform.position);
            Settle();
        }
        Host.StepSeconds(2f);
        return taps;
    }

    /// <summary>
    /// An uncovered, ice-free screw an active box takes now; else, while two holes are left, one of the colour of
    /// the nearest box to come.
    /// </summary>
    protected static AddAllHowlToWood? Choose()
    {
        var free = Screws.Where(s => !s.IsPulled && s.canSelect && !s.CheckBlocked()).ToList();
        bool Takes(AddAllHowlToWood s) => (Board.TableCurrent?.ValidIndex(s) ?? false) || (Board._idCurrent2nd != -1 && (Board.TableCurrent2nd?.ValidIndex(s) ?? false));
        var direct = free.FirstOrDefault(Takes);
        if (direct != null) return direct;
        if (Board._maxHole - Board._holeIndex < 2) return null;
        var upcoming = Boxes.Skip(Board._tableCurrent + 1).Where(b => !b.isDone).Select(b => b._id).ToList();
        foreach (var colour in upcoming)
        {
            var s = free.FirstOrDefault(x => x._id == colour && x._nutType == 0);
            if (s != null) return s;
        }
        return null;
    }

    /// <summary>A picture drawn above everything that overlaps screw <paramref name="screw"/>, as a panel over it would.</summary>
    protected static GameObject CoverOver(int screw)
    {
        var go = new GameObject("Cover");
        go.transform.position = Screw(screw).transform.position;
        go.AddComponent<SpriteRenderer>().sortingOrder = 500;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 1.5f);
        return go;
    }

    protected void TapWorld(Vector3 world)
    {
        var screen = Camera.main!.WorldToScreenPoint(world);
        Host.Tap(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Taps a screw where it stands now.</summary>
    protected void TapScrew(int index) => TapWorld(Screw(index).transform.position);

    /// <summary>Taps screws one after another (each tap is a press frame and a release frame), then lets everything land.</summary>
    protected void Play(params int[] screws)
    {
        foreach (var i in screws) TapScrew(i);
        Settle();
    }

    /// <summary>Steps until every copy has landed and been lowered and no box, lid or hole row moves.</summary>
    protected void Settle(int maxFrames = 900) => Assert.True(Host.StepUntil(AtRest, maxFrames), "the board never came to rest");

    private static bool AtRest()
    {
        foreach (var copy in EngineObject.FindObjectsByType<NutKnarlController>())
        {
            if (copy.IsFlying || !copy._doneFree) return false;
            if (copy._objMove != null && Tween.IsTweening(copy._objMove)) return false;
            if (copy._objRoate != null && Tween.IsTweening(copy._objRoate)) return false;
        }
        foreach (var box in Boxes)
            if (Tween.IsTweening(box.transform) || (box._topObject != null && Tween.IsTweening(box._topObject))) return false;
        return Board.holesParent == null || !Tween.IsTweening(Board.holesParent);
    }

    /// <summary>Taps the screws and steps until the board has declared a loss (stopped taking taps).</summary>
    protected void PlayUntilStuck(params int[] screws)
    {
        foreach (var i in screws) TapScrew(i);
        Assert.True(Host.StepUntil(() => !Board.canPlay, 600), "the row never filled");
    }

    protected static int FilledHoles() => Board._listTranHowlFree.Count(h => h.transform.childCount > 0 && h.transform.GetChild(0).GetComponent<NutKnarlController>() != null);

    protected static int CopiesInBox(TableController box) => box._listParentNuts.Count(s => s.childCount > 0);

    /// <summary>How often a sound was started since the scene loaded.</summary>
    protected static int Played(string sound) => AudioSystem.Recorder?.StartedWith(sound).Count ?? 0;

    /// <summary>How many vibrations of that length reached the stand-in phone.</summary>
    protected static int Vibrations(long milliseconds) => AndroidDevice.Vibrator.Calls.Count(c => c.Milliseconds == milliseconds);

    /// <summary>How many screens of that name are up now (each push while one is up shows another).</summary>
    protected static int Opened(eUIName screen) =>
        CanvasManager.IsInstanceValid() && CanvasManager.Instance.ListUI.TryGetValue(screen, out var shown)
            ? shown.Count(ui => ui.IsAlive() && ui.gameObject.activeSelf)
            : 0;

    /// <summary>Hides every popup the screen manager shows (the start-of-level announcements).</summary>
    protected void CloseScreens()
    {
        foreach (var ui in EngineObject.FindObjectsByType<Forgekit.UI.Scripts.CanvasPopup.BaseUI>())
            if (ui.uiName != eUIName.None && ui.gameObject.activeSelf) ui.Pop();
        Host.Step();
    }

    protected static string[] Errors() => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>Every toast posted while the test runs.</summary>
    protected readonly List<string> Toasts = new();

    protected void ListenForToasts() =>
        Forgekit.Assistants.DesignPattern.EventDispatcher.RegisterListener(ForgekitSample.Scripts.Enum.EventID.ShowToast, (_, args) => Toasts.Add((string)args![0]));
}
