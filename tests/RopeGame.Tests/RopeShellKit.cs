using System.Numerics;
using Engine;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.Ads;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace RopeGame.Tests;

/// <summary>
/// Starts the rope game the way a player does (its start scene, the loading bar, "Main Menu") in a headless
/// host, and plays it with the pointer: buttons are tapped at their screen points, pins dragged across the board.
/// </summary>
public abstract class RopeShellKit : IDisposable
{
    protected readonly EngineHost Host = TestHost.Create();
    private readonly List<string> _stubs = new();

    protected RopeShellKit()
    {
        // The log is kept across hosts: each test reads only its own lines.
        Log.ClearCaptured();
        // Scenes are registered for the whole process: an earlier test's fixture levels go first.
        SceneManager.ClearRegistry();
        RopeScenes.Register();
        // The publisher SDK starts itself around the first scene load, as in the app.
        Velmor.VelmorCore.Scripts.VelmorMain.RegisterHooks();
        // A player past the boosters' first levels has seen them announced; the tests of that announcement clear this.
        BoostersAnnounced(true);
    }

    /// <summary>Stores (or clears) the flags that the boosters were announced.</summary>
    protected static void BoostersAnnounced(bool announced)
    {
        PrefManager.SetBool(Forgekit.OlderGame.TypeSkill.Cut.ToString(), announced);
        PrefManager.SetBool(Forgekit.OlderGame.TypeSkill.Time.ToString(), announced);
    }

    public virtual void Dispose()
    {
        // The SDK start and the remote configuration run on workers; they end before the next test's reset.
        VBackgroundWork.WaitIdle(TimeSpan.FromSeconds(10));
        foreach (var path in _stubs) Resources.UnregisterPrefab(path);
        Host.Dispose();
    }

    protected static CommonUI Shell => CommonUI.Instance!;
    protected static HomeUI Home => HomeUI.Instant;
    protected static MainMenu Footer => MainMenu.Instant;

    /// <summary>Loads the start scene; unless <paramref name="firstLaunch"/>, as a returning player.</summary>
    protected void Launch(bool firstLaunch = false)
    {
        if (!firstLaunch) SessionPref.DisableFirstOpen();
        SceneManager.LoadScene(RopeStartScene.Name);
        Host.Step();
    }

    /// <summary>Launches and waits for the end of the start-up loading, with the remote values read.</summary>
    protected void ReachHome()
    {
        Launch();
        Assert.True(Host.StepUntil(() => CustomAdManager.Instance!.doneLoading, 400), "the start-up loading ends");
        Assert.True(Host.StepUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted, 300), "the remote values arrive");
        Assert.Equal(UIStateGame.MENU, Shell.state);
    }

    /// <summary>Taps the middle of a UI element on screen.</summary>
    protected void Press(Component target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        Host.Tap(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        Host.Step();
    }

    /// <summary>Taps the home's play button and waits for the level scene to be there.</summary>
    protected void PlayFromHome(string expectedScene)
    {
        Press(Home._btnPlay!);
        Assert.True(Host.StepUntil(() => SceneManager.GetSceneByName(expectedScene) != null && MapController.Instance.IsAlive(), 300),
            expectedScene + " loads (open: " + string.Join(", ", PopupManager.Instance!.popups.Where(p => p.IsAlive()).Select(p => p.name)) + ")\n" + string.Join("\n", Log.Entries.TakeLast(25).Select(e => e.Message)));
        Host.Step(30);
    }

    /// <summary>Stores level <paramref name="level"/>, reaches the home and plays it on a board of free ropes.</summary>
    protected void PlayFreeRopes(int level, int ropes = 1)
    {
        FixtureLevel(level, FreeRope(ropes: ropes));
        SessionPref.SetCurrentLevel(level);
        ReachHome();
        PlayFromHome("Level " + level);
    }

    /// <summary>Registers a scene "Level n" made from <paramref name="data"/>, in place of (or as well as) the shipped ones.</summary>
    protected static void FixtureLevel(int n, RopeLevelData data) =>
        SceneManager.RegisterScene("Level " + n, () => RopeLevelBuilder.Build(data, n));

    /// <summary>A board of one free rope: a tap on a pin lets it merge, and the level is won.</summary>
    protected static RopeLevelData FreeRope(int width = 4, int ropes = 1)
    {
        var list = new List<RopeData>();
        for (int i = 0; i < ropes; i++)
            list.Add(new RopeData { color = i % 6, start = new[] { 0, i }, ends = new[] { new[] { width - 1, i } }, maxDistance = 7f });
        return new RopeLevelData { width = width, height = Math.Max(6, ropes), ropes = list.ToArray() };
    }

    /// <summary>A popup template of this test's own, forgotten again when the test ends.</summary>
    protected void TestPopup(string path, Func<GameObject> build)
    {
        Resources.RegisterPrefab(path, build);
        _stubs.Add(path);
    }

    protected static GameObject? OpenPopup(string name) =>
        PopupManager.Instance!.popups.FirstOrDefault(p => p.IsAlive() && p.name == name);

    /// <summary>The open popup carrying <typeparamref name="T"/>, if any.</summary>
    protected static T? Open<T>() where T : Component =>
        PopupManager.Instance!.popups.Select(p => p.IsAlive() ? p.GetComponent<T>() : null).FirstOrDefault(c => c != null);

    protected static GameplayCanvasController Hud => GameplayCanvasController.Instance!;

    /// <summary>The names of the one-shot sounds played since the last <see cref="ClearSounds"/>.</summary>
    protected static List<string> Sounds() =>
        Engine.Audio.AudioSystem.Recorder!.Voices.Where(v => !v.Loop).Select(v => v.ClipName).ToList();

    protected static void ClearSounds() => Engine.Audio.AudioSystem.Recorder!.Clear();

    /// <summary>Rewarded videos pay at once (the stored no-ads switch): for tests whose subject is not the video.</summary>
    protected static void VideosPayAtOnce() => SessionPref.GetCurrentData().noAds = true;

    /// <summary>A lid over the board: no rope comes free, so only the timer (or a booster) can end the level.</summary>
    protected void AddLid()
    {
        var lid = new GameObject("Lid");
        lid.transform.position = new Vector3(2f, 4.5f, 3f);
        lid.AddComponent<BoxCollider>().size = new Vector3(14f, 0.2f, 14f);
        Host.Step();
    }

    /// <summary>Presses a pin and lets go where it stands: the level timer starts.</summary>
    protected void PressAPin()
    {
        var rope = MapController.Instance!.ropeGroup!.Children.Select(c => c.GetComponent<RopeController>()).First(r => r != null && r.isAlive);
        Host.Tap(ScreenOf(rope!.endPoint[0].position));
        Host.Step(10);
    }

    protected static WinPopup? Win => PopupManager.Instance!.popups.Select(p => p.IsAlive() ? p.GetComponent<WinPopup>() : null).FirstOrDefault(w => w != null);

    // ---- the board ----------------------------------------------------------------------------

    protected static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses a pin, drags it over cell (x, z) (the pin floats 2.5 beyond the pointer in z), holds and releases.</summary>
    protected void DragPin(Transform pin, int x, int z)
    {
        Host.PointerDown(ScreenOf(pin.position));
        Host.Step();
        var from = ScreenOf(pin.position);
        var to = ScreenOf(new Vector3(x, 0f, z - 2.5f));
        for (int i = 1; i <= 10; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 10f));
            Host.Step();
        }
        Host.Step(20);
        Host.PointerUp(to);
        Host.Step();
    }

    /// <summary>
    /// Wins the shipped level <paramref name="level"/> on the board as a player who knows it does: the fewest pin
    /// moves the rope level tool's solver finds, each a drag, waiting after each until the board is at rest.
    /// </summary>
    protected void WinBySolverMoves(int level)
    {
        var model = new RopeLevelTool.Model.BoardModel(RopeLevels.Load(level)!);
        var solved = new RopeLevelTool.Solver.RopeSolver(model).Solve();
        Assert.True(solved.Solved, solved.Describe());
        var board = MapController.Instance!;
        var ropes = board.ropeGroup!.Children.Select(c => c.GetComponent<RopeController>()!).ToList();
        Assert.Equal(model.Ropes.Length, ropes.Count);
        foreach (var step in solved.Steps)
        {
            var pin = RopeLevelTool.Validation.BoardReplay.PinOf(model, ropes, step.Move.Pin);
            Assert.NotNull(pin);
            var cell = model.Point(step.Move.Cell);
            DragPin(pin!, (int)cell.X, (int)cell.Y);
            Host.StepUntil(() => !board.isActivePhysics && ropes.All(r => !r.IsAlive() || !r.canMerge || !r.isAlive), 240);
        }
        Assert.True(Host.StepUntil(() => GameManager.Instance!.isGameover, 240), $"level {level} is won by its {solved.Steps.Count} moves");
    }

    /// <summary>Taps each live rope's first end pin until the level is won (boards whose ropes are all free).</summary>
    protected void WinByTaps()
    {
        for (int attempt = 0; attempt < 6 && !GameManager.Instance!.isGameover; attempt++)
        {
            var rope = MapController.Instance!.ropeGroup!.Children.Select(c => c.GetComponent<RopeController>()).FirstOrDefault(r => r != null && r.isAlive);
            if (rope == null) break;
            Host.Tap(ScreenOf(rope.endPoint[0].position));
            Host.StepUntil(() => GameManager.Instance!.isGameover || !rope.IsAlive(), 120);
        }
        Assert.True(GameManager.Instance!.isGameover, "the level is won");
    }

    /// <summary>
    /// On the level after a pet-mode level: waits for the pet-mode offer, turns it down once its no-thanks shows and
    /// waits for the level to load again.
    /// </summary>
    protected void DeclinePetOffer()
    {
        Assert.True(Host.StepUntil(() => Open<ModePetPopUp>() != null, 120), "the pet-mode offer opens");
        var offer = Open<ModePetPopUp>()!;
        Assert.False(offer.noThkBtn!.gameObject.activeSelf, "no-thanks comes after two seconds");
        Host.StepSeconds(2.2f);
        var before = MapController.Instance;
        Press(offer.noThkBtn!);
        Assert.True(Host.StepUntil(() => Open<ModePetPopUp>() == null && MapController.Instance.IsAlive() && MapController.Instance != before, 300),
            "the level loads again");
        Host.Step(30);
    }

    /// <summary>Waits for the win popup to open after a win.</summary>
    protected WinPopup WaitForWinPopup()
    {
        Assert.True(Host.StepUntil(() => Win != null, 120), "the win popup opens");
        Host.Step(20);
        return Win!;
    }

    /// <summary>The stored record as it is saved, to show that nothing in it changed.</summary>
    protected static string StoredRecord() => PlayerPrefs.GetString(SessionPref.DataKey, "");

    protected static void NoVideos() => AdNetwork.Fill = false;
}
