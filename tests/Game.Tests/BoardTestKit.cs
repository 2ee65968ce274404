using System.Numerics;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.GamePlay.Manager;
using ScrewGame;
using ScrewGame.Board;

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
    }

    public virtual void Dispose() => Host.Dispose();

    protected static GamePlayManager Board => GamePlayManager.Instance;
    protected static LevelKnarlController Level => LevelKnarlController.Instance;
    protected static List<TableController> Boxes => Level._listTranTable;

    /// <summary>Loads "GamePlay" at <paramref name="level"/> and waits until the camera fit and the rows are in place.</summary>
    protected void Open(int level)
    {
        GameScenes.StartAt(level);
        SceneManager.LoadScene(GameScenes.GamePlay);
        Host.Step(20);
    }

    /// <summary>The screws of the level in file order.</summary>
    protected static List<AddAllHowlToWood> Screws => LevelController.Instance.listNutAll;

    protected static AddAllHowlToWood Screw(int index) => Screws[index];

    protected void TapWorld(Vector3 world)
    {
        var screen = Camera.main!.WorldToScreenPoint(world);
        Host.Tap(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Taps a screw where it stands now.</summary>
    protected void TapScrew(int index) => TapWorld(Screw(index).transform.position);

    /// <summary>Steps until no copy is flying, lifting or lowering and no box is sliding.</summary>
    protected void Settle(int maxFrames = 600) => Host.StepUntil(() => Engine.Tweening.Tween.PlayingCount() == 0, maxFrames);

    protected static int FilledHoles() => Board._listTranHowlFree.Count(h => h.GetComponentInChildren<NutKnarlController>(true) != null);

    protected static int CurrentLevel => GameData.Instance.CurrentLevel;

    protected static string[] Errors() => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
}
