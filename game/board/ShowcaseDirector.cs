using System.Numerics;
using Engine;
using ScrewGame.Screens;

namespace ScrewGame.Board;

/// <summary>One scripted move of a showcase: at a frame of the scene, pull a screw, or use a booster.</summary>
public readonly record struct ShowcaseStep(int Frame, int Screw = -1, BoosterType? Booster = null, int Panel = -1)
{
    public static ShowcaseStep Pull(int frame, int screw) => new(frame, Screw: screw);

    /// <summary>Arms the hammer, then presses on panel <paramref name="panel"/> a few frames later.</summary>
    public static ShowcaseStep Hammer(int frame, int panel) => new(frame, Booster: BoosterType.BreakWood, Panel: panel);

    public static ShowcaseStep DoubleBox(int frame) => new(frame, Booster: BoosterType.DoubleBox);
}

/// <summary>
/// The hand-made showcase levels (files under "Levels/Showcase/") and the moves that show what each is for.
/// Each has a scene "Showcase/" + name: the gameplay scene playing that level, with a director that makes the
/// moves at their frames, so a run of the app with a frame limit and a screenshot shows the moment wanted, for
/// example <c>--scene Showcase/Swing --frames 75 --screenshot swing.png</c> for a plank mid-swing.
/// </summary>
public static class ShowcaseLevels
{
    public const string ScenePrefix = "Showcase/";

    public static readonly IReadOnlyDictionary<string, ShowcaseStep[]> Scripts = new Dictionary<string, ShowcaseStep[]>
    {
        // The top plank loses its left screw and swings on its right one; then its right screw goes and it falls.
        ["Swing"] = new[] { ShowcaseStep.Pull(40, 0), ShowcaseStep.Pull(150, 1) },
        ["Glass"] = new[] { ShowcaseStep.Pull(40, 0) },
        // Two pulls elsewhere break layers of every uncovered ice cover.
        ["Ice"] = new[] { ShowcaseStep.Pull(40, 0), ShowcaseStep.Pull(80, 1) },
        // The left red screw flies to its box and pulls its roped partner along.
        ["Rope"] = new[] { ShowcaseStep.Pull(40, 0) },
        // The hammer breaks the cover over the red and blue screws.
        ["Hammer"] = new[] { ShowcaseStep.Hammer(40, 1) },
        // The blue box comes beside the red one, and two blue screws from the cover go straight into it.
        ["DoubleBox"] = new[] { ShowcaseStep.DoubleBox(40), ShowcaseStep.Pull(75, 3), ShowcaseStep.Pull(90, 4) },
    };

    public static string SceneOf(string name) => ScenePrefix + name;
}

/// <summary>Makes a showcase's moves at their frames, counted from the scene's first frame.</summary>
public class ShowcaseDirector : Behaviour
{
    /// <summary>Frames between arming the hammer and the press on the panel.</summary>
    public const int HammerPressDelay = 10;

    public ShowcaseStep[] steps = Array.Empty<ShowcaseStep>();

    [NonSerialized] private int _frame;

    protected override void Update()
    {
        _frame++;
        if (!GamePlayManager.IsInstanceValid() || !LevelController.IsInstanceValid()) return;
        var board = GamePlayManager.Instance;
        foreach (var step in steps)
        {
            if (step.Screw >= 0 && _frame == step.Frame) PressOn(ScrewAt(step.Screw));
            if (step.Booster == BoosterType.DoubleBox && _frame == step.Frame) board.DoubleBox();
            if (step.Booster == BoosterType.AddHowl && _frame == step.Frame) board.AddHole(true);
            if (step.Booster == BoosterType.BreakWood)
            {
                if (_frame == step.Frame) board.BreakGlass();
                if (_frame == step.Frame + HammerPressDelay) PressOn(PanelAt(step.Panel));
            }
        }
    }

    private static Transform? ScrewAt(int index)
    {
        var list = LevelController.Instance.listNutAll;
        return index >= 0 && index < list.Count ? list[index].transform : null;
    }

    private static Transform? PanelAt(int index)
    {
        var list = LevelController.Instance.listWood;
        return index >= 0 && index < list.Count ? list[index].transform : null;
    }

    private static void PressOn(Transform? target)
    {
        if (target == null) return;
        var p = target.position;
        GamePlayManager.Instance.HandlePress(new Vector2(p.X, p.Y));
    }
}
