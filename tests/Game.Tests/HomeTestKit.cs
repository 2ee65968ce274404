using System.Numerics;
using _Tollivar.Scripts.UI;
using Engine;
using Engine.UI;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using MirelUlts.Ults;

namespace Game.Tests;

/// <summary>
/// A fresh headless engine per test for the home, shop, league and rating screens: a fixed local clock, seeded
/// random sources, and the configuration and player record on demand.
/// </summary>
public abstract class HomeTest : IDisposable
{
    /// <summary>A Wednesday.</summary>
    public static readonly DateTime Wednesday = new(2026, 3, 11, 14, 30, 0);

    protected EngineHost Host { get; private set; }

    /// <summary>The data folder, kept across <see cref="Relaunch"/> and deleted at the end.</summary>
    protected string Folder { get; } = Path.Combine(Path.GetTempPath(), "home-tests-" + Guid.NewGuid().ToString("N"));

    protected HomeTest()
    {
        Directory.CreateDirectory(Folder);
        Host = EngineHost.CreateHeadless(dataFolder: Folder);
        Host.BuildDrawList = false;
        Log.ToConsole = false;
        Log.ClearCaptured();
        SetNow(Wednesday);
        Seed(7);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    protected static GameData Record => GameData.Instance;

    protected static void SetNow(DateTime now) => EngineClock.SetFixed(now, TimeSpan.Zero);

    protected static void Seed(int seed)
    {
        RandomUlts.InitState(seed);
        EngineRandom.InitState(seed);
    }

    /// <summary>The configuration and the player record, kept across scene loads.</summary>
    protected static GameData StartRecord(int levelUnlocked = 1)
    {
        var root = new GameObject("Managers");
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<GameConfig>();
        var data = root.AddComponent<GameData>();
        if (levelUnlocked > 1) data.CurrentLevel = levelUnlocked;
        return data;
    }

    /// <summary>Starts over in a new engine host on the same data folder and clock, as a second launch would.</summary>
    protected void Relaunch()
    {
        var now = EngineClock.Now;
        Host.Dispose();
        Host = EngineHost.CreateHeadless(dataFolder: Folder);
        Host.BuildDrawList = false;
        Log.ToConsole = false;
        SetNow(DateTime.SpecifyKind(now, DateTimeKind.Unspecified));
    }

    /// <summary>A league component without a page: it works the league out when created.</summary>
    protected static LeagueContent CreateLeague() => new GameObject("League").AddComponent<LeagueContent>();

    protected static string[] Errors() => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>Taps the centre of a UI element on the screen.</summary>
    protected void TapUI(Component element)
    {
        var rt = (RectTransform)element.transform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var canvas = element.GetComponentInParent<Canvas>();
        var cam = canvas != null && canvas.renderMode != RenderMode.ScreenSpaceOverlay ? canvas.worldCamera : null;
        var screen = RectTransformUtility.WorldToScreenPoint(cam, centre);
        Host.Tap(screen);
        Host.Step();
    }
}
