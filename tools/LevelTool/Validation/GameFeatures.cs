using Engine;
using LevelTool.Model;
using ScrewGame.Board;
using ScrewGame.Level;

namespace LevelTool.Validation;

/// <summary>
/// Which board features the game in this build plays out: a tiny level is played headless to see whether
/// ice thaws after pulls elsewhere and whether a rope pulls its other end. The generator leaves out what the
/// game cannot play yet, so no level it writes fails in the game.
/// </summary>
public sealed record GameFeatures(bool IceThaws, bool RopesPull)
{
    public static GameFeatures Probe(GameReplay replay)
    {
        // Three free discs: screw 0 iced with one layer, screws 1 and 2 roped; one red box of three.
        var level = new LevelData();
        level.boxes.Add(new BoxData { color = 0, slots = 3 });
        for (int i = 0; i < 3; i++)
        {
            level.panels.Add(new PanelData { shape = PanelShapes.Circle, x = -3 + 3 * i, y = 0, width = 1.4f, height = 1.4f, order = 10 });
            level.screws.Add(new ScrewData { color = 0, x = -3 + 3 * i, y = 0, panels = { i } });
        }
        level.ice.Add(new IceData { screw = 0, hp = 1 });
        level.ropes.Add(new RopeData { first = 1, last = 2 });
        bool ice = false, rope = false;
        replay.Inspect(level, LevelValidation.NeutralLevel, new[] { 1 }, () =>
        {
            var screws = LevelController.Instance.listNutAll;
            rope = screws[2].IsPulled;
            ice = !screws[0].CheckBlocked();
        });
        return new GameFeatures(ice, rope);
    }
}
