using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.UI.Scripts.CanvasPopup;
using LevelTool.Model;
using LevelTool.Solver;
using ScrewGame;
using ScrewGame.Board;
using ScrewGame.Level;

namespace LevelTool.Validation;

/// <summary>A copy of the game's assets without its levels, for playing or drawing one level file in the game.</summary>
public static class AssetsCopy
{
    public static void Make(string from, string to)
    {
        Copy(from, to, skip: "Levels");
        Directory.CreateDirectory(Path.Combine(to, "Levels"));
    }

    private static void Copy(string from, string to, string skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            if (string.Equals(Path.GetFileName(dir), skip, StringComparison.OrdinalIgnoreCase)) continue;
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)), "");
        }
    }
}

/// <summary>
/// Plays a tap sequence in the real game, headless: the "GamePlay" scene with its physics, the level built
/// by the board from its file, each tap a press and release at the screw's place on the screen. Before each
/// tap it lets the board come to rest (copies landed, boxes and rows still, loosened panels fallen clear of
/// the screws that are left), as the solver's model does, and after it checks that the screw was pulled and
/// that the holes and the box queue agree with the solver's. The level must end won.
/// </summary>
public sealed class GameReplay : IDisposable
{
    /// <summary>Frames a step may take to come to rest before the replay gives up.</summary>
    public const int RestFrames = 600;

    /// <summary>The replay's frame length: a phone's slower frame rate halves the frames stepped without changing the play.</summary>
    public const float FrameSeconds = 1f / 30f;

    private readonly string _assets;
    private readonly RuleSettings _rules;
    private EngineHost? _host;

    /// <param name="sourceAssets">The game's assets folder; levels are played from a copy of it.</param>
    public GameReplay(string sourceAssets, RuleSettings? rules = null)
    {
        _rules = rules ?? RuleSettings.Default;
        _assets = Path.Combine(Path.GetTempPath(), "leveltool-" + Guid.NewGuid().ToString("N"));
        AssetsCopy.Make(sourceAssets, _assets);
    }

    /// <summary>Frames stepped by the last replay.</summary>
    public long Frames { get; private set; }

    /// <summary>Plays the taps; null when they win the level in the game, else what went wrong first.</summary>
    public string? Play(LevelData level, int number, IReadOnlyList<int> taps) => Session(level, number, host => Run(host, level, number, taps));

    /// <summary>Taps screws without any check, lets the board come to rest, and hands the scene to <paramref name="look"/>.</summary>
    public void Inspect(LevelData level, int number, IReadOnlyList<int> taps, Action look) => Session(level, number, host =>
    {
        Open(host, number);
        var screws = LevelController.Instance.listNutAll;
        foreach (var t in taps)
        {
            var screen = Camera.main!.WorldToScreenPoint(screws[t].transform.position);
            host.Tap(new Vector2(screen.X, screen.Y));
            StepUntil(host, AtRest, RestFrames);
        }
        Step(host, 10);
        look();
        return null;
    });

    private string? Session(LevelData level, int number, Func<EngineHost, string?> play)
    {
        var folder = Path.Combine(_assets, "Levels");
        foreach (var old in Directory.EnumerateFiles(folder)) File.Delete(old);
        File.WriteAllText(LevelFiles.FileOf(folder, number), LevelFiles.ToJson(level));

        var host = Host();
        // Forgets every asset loaded so far, so this level's file is read afresh.
        Resources.SetAssetsRoot(_assets);
        bool wasLogging = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            return play(host);
        }
        catch (Exception ex)
        {
            return "the game failed: " + ex.Message;
        }
        finally
        {
            Log.ToConsole = wasLogging;
        }
    }

    /// <summary>
    /// The engine the levels are played in, one for all of them, as a player plays level after level (a new
    /// engine per level would rebuild its data folder and pictures each time). A new one is made when some
    /// other host has reset the engine since.
    /// </summary>
    private EngineHost Host()
    {
        if (_host != null && SceneManager.IsRegistered(GameScenes.GamePlay)) return _host;
        _host?.Dispose();
        _host = EngineHost.CreateHeadless();
        _host.BuildDrawList = false;
        _host.FrameDelta = FrameSeconds;
        GameScenes.Register();
        return _host;
    }

    private void Open(EngineHost host, int number)
    {
        Frames = 0;
        GameScenes.StartAt(number);
        SceneManager.LoadScene(GameScenes.GamePlay);
        Step(host, 20);
    }

    private string? Run(EngineHost host, LevelData level, int number, IReadOnlyList<int> taps)
    {
        Open(host, number);
        if (!GamePlayManager.IsInstanceValid()) return "the gameplay scene has no board";
        var board = GamePlayManager.Instance;
        if (board.loadError != null) return "the board refused the level: " + board.loadError;
        var screws = LevelController.Instance.listNutAll;
        if (screws.Count != level.screws.Count) return $"the board built {screws.Count} screws, the file has {level.screws.Count}";
        if (!ClearStartScreens(host)) return "a screen at level start stays open";

        var model = new BoardModel(level, _rules);
        var rules = new Rules(model);
        var state = BoardState.Start(model);
        int holes = LevelAnalysis.HolesWithoutBoosters(number);

        for (int i = 0; i < taps.Count; i++)
        {
            int t = taps[i];
            var screw = screws[t];
            string where = $"tap {i + 1} of {taps.Count} (screw {t})";
            if (!WaitForRest(host, model, screws)) return $"{where}: the board did not come to rest";
            if (!board.canPlay && !OpenTutorialHole(host, board, number))
                return $"{where}: the board stopped taking taps ({board._holeIndex} of {board._maxHole} holes taken)";
            if (!host.StepUntil(() => screw.canSelect || screw.IsPulled, 30)) { }
            if (screw.IsPulled) return $"{where}: the screw was already pulled in the game";
            if (!screw.canSelect) return $"{where}: the screw is covered in the game but free for the solver";

            var expected = rules.Tap(state, t, holes);
            if (!expected.Moved) return $"{where}: the solver refuses its own tap ({expected.Refusal})";

            var screen = Camera.main!.WorldToScreenPoint(screw.transform.position);
            host.Tap(new Vector2(screen.X, screen.Y));
            Frames += 2;
            if (!screw.IsPulled) return $"{where}: the tap did not pull the screw";
            if (!WaitForRest(host, model, screws)) return $"{where}: the board did not come to rest after the tap";
            if (expected.AutoPulled >= 0 && !screws[expected.AutoPulled].IsPulled)
                return $"{where}: the rope did not pull screw {expected.AutoPulled}";

            state = expected.State;
            if (expected.Outcome == TapOutcome.Won) break;
            int boxIndex = Math.Min(board._tableCurrent, model.Boxes.Length);
            if (board._holeIndex != state.HoleCount || boxIndex != state.Box)
                return $"{where}: the game has {board._holeIndex} screws waiting and box {boxIndex} current; the solver has {state.HoleCount} and box {state.Box}";
        }
        if (!StepUntil(host, () => board.LevelWon, 600)) return $"the taps did not win the level ({board._holeIndex} of {board._maxHole} holes taken, box {board._tableCurrent} of {model.Boxes.Length})";
        return null;
    }

    private void Step(EngineHost host, int frames)
    {
        host.Step(frames);
        Frames += frames;
    }

    private bool StepUntil(EngineHost host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step(host, 1);
        }
        return done();
    }

    /// <summary>Waits for the screens of level start (hard-level warning, rank, booster unlock) to close, closing one that stays.</summary>
    private bool ClearStartScreens(EngineHost host)
    {
        if (!CanvasManager.IsInstanceValid()) return true;
        var screens = CanvasManager.Instance;
        if (StepUntil(host, () => !screens.IsHaveUIShowing(eUIType.Popup), 180)) return true;
        // A screen that waits for a button (the booster unlock) is closed the way its button would close it.
        screens.Pop(eUIType.Popup);
        return StepUntil(host, () => !screens.IsHaveUIShowing(eUIType.Popup), 120);
    }

    /// <summary>At the add-hole tutorial level a full row shows the tutorial; the player taps the add button.</summary>
    private bool OpenTutorialHole(EngineHost host, GamePlayManager board, int number)
    {
        if (number != GamePlayManager.AddHoleTutorialLevel) return false;
        int before = board._maxHole;
        if (!StepUntil(host, () => board._maxHole < board._listTranHowlFree.Count && board._listTranHowlFree[board._maxHole]._canclick, 180)) return false;
        var slot = board._listTranHowlFree[board._maxHole];
        var screen = Camera.main!.WorldToScreenPoint(slot.transform.position);
        host.Tap(new Vector2(screen.X, screen.Y));
        Frames += 2;
        return board._maxHole == before + 1 && board.canPlay;
    }

    /// <summary>Steps until nothing moves that the next tap could depend on.</summary>
    private bool WaitForRest(EngineHost host, BoardModel model, List<AddAllHowlToWood> screws) =>
        StepUntil(host, () => AtRest() && LoosePanelsClear(model, screws), RestFrames);

    private static bool AtRest()
    {
        foreach (var copy in EngineObject.FindObjectsByType<NutKnarlController>())
        {
            if (copy.IsFlying || !copy._doneFree) return false;
            if (copy._objMove != null && Tween.IsTweening(copy._objMove)) return false;
            if (copy._objRoate != null && Tween.IsTweening(copy._objRoate)) return false;
        }
        if (LevelKnarlController.IsInstanceValid())
        {
            foreach (var box in LevelKnarlController.Instance._listTranTable)
                if (Tween.IsTweening(box.transform) || (box._topObject != null && Tween.IsTweening(box._topObject))) return false;
        }
        var board = GamePlayManager.Instance;
        return board.holesParent == null || !Tween.IsTweening(board.holesParent);
    }

    /// <summary>Panels whose screws are all gone must have fallen clear of every screw still standing (their bounds apart).</summary>
    private static bool LoosePanelsClear(BoardModel model, List<AddAllHowlToWood> screws)
    {
        var panels = LevelController.Instance.listWood;
        for (int p = 0; p < model.Panels.Length && p < panels.Count; p++)
        {
            var panel = panels[p];
            if (!panel.IsAlive() || !panel.gameObject.activeInHierarchy || panel.box == null) continue;
            if (model.Panels[p].Pins.Any(s => !screws[s].IsPulled)) continue;
            var b = panel.box.bounds;
            foreach (var s in screws)
            {
                if (s.IsPulled || s.cols == null) continue;
                var c = s.transform.position;
                float r = s.cols.radius + 0.1f;
                if (c.X + r > b.min.X && c.X - r < b.max.X && c.Y + r > b.min.Y && c.Y - r < b.max.Y) return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        _host?.Dispose();
        _host = null;
        try { Directory.Delete(_assets, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static string Describe(long frames) => (frames * FrameSeconds).ToString("0.0", CultureInfo.InvariantCulture) + " s of play";
}
