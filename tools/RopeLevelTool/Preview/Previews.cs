using App;
using Engine;
using Engine.Rendering;
using RopeGame.Board;
using RopeGame.Board.Pet;

namespace RopeLevelTool.Preview;

/// <summary>
/// Pictures of levels. A preview is the app itself started in the level's scene, with its window and renderer
/// when there is a display (under xvfb-run, which the tool uses by itself when there is none), its last frame
/// saved as a PNG. A contact sheet draws every level headless with the engine's software rasteriser (no text;
/// each picture is numbered with small drawn digits) and lays them out in a grid.
/// </summary>
public static class Previews
{
    /// <summary>Frames the scene runs before its picture is taken: the ropes have fallen into place.</summary>
    public const int Frames = 90;
    public const string UnderXvfbVariable = "ROPELEVELTOOL_UNDER_XVFB";

    public static bool HasDisplay => ToolPreview.HasDisplay;

    public static string? XvfbRun() => ToolPreview.XvfbRun(UnderXvfbVariable);

    public static int RunUnderXvfb(string xvfbRun, IEnumerable<string> toolArgs, TextWriter output, TextWriter error) =>
        ToolPreview.RunUnderXvfb(xvfbRun, UnderXvfbVariable, typeof(Previews).Assembly.Location, toolArgs, output, error);

    /// <summary>Draws the level in the app to a PNG; null when done, else why not.</summary>
    public static string? Render(LevelSource source, string pngPath)
    {
        if (source.Text == null) return $"the file is missing ({source.Path})";
        return ToolPreview.Render(assets =>
        {
            CopyAssets(LevelFiles.Assets(), assets);
            // The level is put among the built-in levels of the copy, whatever it is shipped as.
            File.WriteAllText(Path.Combine(assets, RopeLevels.Folder, source.Name + ".json"), source.Text);
        }, new AppOptions { Scene = source.Scene, Frames = Frames }, pngPath);
    }

    private static void CopyAssets(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyAssets(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>Draws every level headless and lays the pictures out <paramref name="columns"/> to a row; the sheet's size.</summary>
    public static (int Width, int Height) Sheet(IReadOnlyList<LevelSource> sources, string pngPath, int columns, int cellWidth, int cellHeight)
    {
        int rows = (sources.Count + columns - 1) / columns;
        int w = columns * cellWidth, h = rows * cellHeight;
        var sheet = new byte[w * h * 4];
        for (int i = 3; i < sheet.Length; i += 4) sheet[i] = 255;
        bool logging = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            using var host = EngineHost.CreateHeadless(cellWidth * 2, cellHeight * 2);
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (s.Text == null) continue;
                SceneManager.RegisterScene("Sheet Level", () =>
                {
                    if (s.Kind == LevelKind.Pet) PetLevelBuilder.Build(PetLevelData.Parse(s.Text), s.Number);
                    else RopeLevelBuilder.Build(RopeLevelData.Parse(s.Text), s.Number, s.Kind == LevelKind.Challenge);
                });
                SceneManager.LoadScene("Sheet Level");
                host.Step(Frames);
                var raster = new SoftwareRasterizer(cellWidth * 2, cellHeight * 2);
                raster.Draw(host.Frame);
                int ox = i % columns * cellWidth, oy = i / columns * cellHeight;
                for (int y = 0; y < cellHeight; y++)
                    for (int x = 0; x < cellWidth; x++)
                    {
                        // Each sheet pixel is the mean of four picture pixels.
                        int dst = ((oy + y) * w + ox + x) * 4;
                        for (int c = 0; c < 3; c++)
                        {
                            int sum = 0;
                            for (int dy = 0; dy < 2; dy++)
                                for (int dx = 0; dx < 2; dx++)
                                    sum += raster.Pixels[((2 * y + dy) * raster.Width + 2 * x + dx) * 4 + c];
                            sheet[dst + c] = (byte)(sum / 4);
                        }
                    }
                Label(sheet, w, ox + 6, oy + 6, (s.Kind switch { LevelKind.Challenge => "C", LevelKind.Pet => "P", _ => "" }) + s.Number);
            }
        }
        finally
        {
            Log.ToConsole = logging;
        }
        PngEncoder.Save(pngPath, w, h, sheet);
        return (w, h);
    }

    /// <summary>Digits and the letters C and P, five rows of three pixels each.</summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001111", ['C'] = "111100100100111", ['P'] = "111101111100100",
    };

    /// <summary>Writes <paramref name="text"/> at (x, y) in white on a dark plate, three sheet pixels to a glyph pixel.</summary>
    private static void Label(byte[] sheet, int width, int x, int y, string text)
    {
        const int scale = 3;
        int plateW = text.Length * 4 * scale + scale, plateH = 7 * scale;
        void Put(int px, int py, byte v)
        {
            int i = (py * width + px) * 4;
            if (i < 0 || i + 3 >= sheet.Length) return;
            sheet[i] = sheet[i + 1] = sheet[i + 2] = v;
        }
        for (int py = 0; py < plateH; py++)
            for (int px = 0; px < plateW; px++) Put(x + px, y + py, 20);
        for (int k = 0; k < text.Length; k++)
        {
            var glyph = Glyphs[text[k]];
            for (int gy = 0; gy < 5; gy++)
                for (int gx = 0; gx < 3; gx++)
                    if (glyph[gy * 3 + gx] == '1')
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++) Put(x + scale + (k * 4 + gx) * scale + sx, y + scale + gy * scale + sy, 255);
        }
    }
}
