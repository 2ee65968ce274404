using App;
using Engine;
using ScrewGame;
using ScrewGame.Flow;
using ScrewGame.Level;

namespace App.Tests;

/// <summary>
/// Once a scene has settled, a frame allocates nothing: no garbage builds up while a player looks at the board,
/// the home or a rope level. Every scene the app registers is opened as the app opens it (the long-lived
/// services alive, the draw list built every frame) and stepped until it is at rest.
/// </summary>
public sealed class SteadyFrameTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public SteadyFrameTests()
    {
        Log.ToConsole = false;
        AppRunner.RegisterScenes();
        Velmor.VelmorCore.Scripts.VelmorMain.RegisterHooks(); // the publisher SDK runs in every scene, as in the app
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The shipped level with the most screws.</summary>
    private static int LargestLevel() =>
        LevelLoader.AvailableLevels().MaxBy(n => LevelLoader.Load(n).Data?.screws.Count ?? 0);

    /// <summary>The names of every scene the app registers.</summary>
    private static List<string> SceneNames()
    {
        var names = new List<string>();
        using (EngineHost.CreateHeadless())
        {
            AppRunner.RegisterScenes();
            for (int i = 0; i < SceneManager.sceneCountInBuildSettings; i++) names.Add(SceneManager.GetSceneNameByBuildIndex(i)!);
        }
        return names;
    }

    public static TheoryData<string> Scenes() => new(SceneNames());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_settled_frame_allocates_nothing(string scene)
    {
        if (scene == GameScenes.GamePlay) GameScenes.StartAt(LargestLevel());
        if (scene != AppRunner.SplashScene) ServicesRoot.Ensure();
        SceneManager.LoadScene(scene);
        // Long enough for panels to come to rest, the splash to hand over and slow downloads to be answered.
        _host.Step(1500);
        Assert.Equal(0, LeastPerStretch());
    }

    [Fact]
    public void The_home_with_the_league_open_after_the_largest_level_allocates_nothing_once_settled()
    {
        ServicesRoot.Ensure();
        GameScenes.StartAt(LargestLevel());
        SceneManager.LoadScene(GameScenes.GamePlay);
        _host.Step(300);
        SceneManager.LoadScene(ScrewGame.Home.HomeScene.Name);
        _host.Step(900);
        Assert.True(EngineObject.FindObjectsByType<ScrewGame.League.LoopListViewItem>().Count > 0, "the league shows its rows");
        Assert.Equal(0, LeastPerStretch());
    }

    /// <summary>What the least of several stretches of 20 frames allocates.</summary>
    private long LeastPerStretch()
    {
        // The runtime itself may allocate on this thread while it still compiles hot code (longer on a loaded
        // machine); a real per-frame allocation shows in every stretch, so the least of many stretches counts.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 10 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void The_scenes_include_the_largest_level_the_home_and_the_rope_levels()
    {
        var scenes = SceneNames();
        Assert.Contains(GameScenes.GamePlay, scenes);
        Assert.Contains(ScrewGame.Home.HomeScene.Name, scenes);
        Assert.Contains("Level 1", scenes);
        Assert.Equal(60, LevelLoader.Load(LargestLevel()).Data!.screws.Count);
    }
}
