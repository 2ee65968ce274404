/*
 * Loads each level that RopeLevels reports as available, one after another in the same host, and
 * compares the running board with its data file. Each level is also drawn by the software
 * rasterizer, one pixel is checked, and the picture stays in the temp folder.
 */
using Engine;
using Engine.Rendering;
using RopeGame.Board;

namespace RopeGame.Tests;

public class RopeLevelLookTests : RopeBoardKit
{
    [Fact]
    public void Every_shipped_level_loads_as_its_scene_and_draws_the_board()
    {
        RopeLevels.Register();
        var levels = RopeLevels.Available();
        Assert.Contains(1, levels);
        foreach (int n in levels)
        {
            SceneManager.LoadScene("Level " + n);
            // Only the last frame is drawn: it is the one looked at.
            Host.BuildDrawList = false;
            // Together with the drawn step below, this makes 90 frames of settling. The draw list
            // has to be switched back on before that last step, or Host.Frame would hold nothing
            // new to rasterize.
            Host.Step(89);
            Host.BuildDrawList = true;
            Host.Step();
            var data = RopeLevels.Load(n)!;
            Assert.Equal(data.ropes.Length, Board.totalCurrentRope);
            Assert.Equal(RopeLevelBuilder.PinHeight + data.ropes[0].lift, RopeAt(0).startPoint!.position.Y, 2);

            var raster = new SoftwareRasterizer(Screen.width, Screen.height);
            raster.Draw(Host.Frame);
            var file = Path.Combine(Path.GetTempPath(), $"rope-level-{n}.png");
            raster.SavePng(file);
            // The board's corner is wood, not the table around it.
            var centre = Camera.main!.WorldToScreenPoint(new System.Numerics.Vector3(-0.3f, 0f, -0.3f));
            var px = raster.GetPixel((int)centre.X, (int)centre.Y);
            // Comparing red with blue, not with an exact colour, leaves room for lighting.
            Assert.True(px.r > px.b, $"board at {centre}: {px}");
        }
    }
}
