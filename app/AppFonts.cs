using Engine;

namespace App;

/// <summary>The TrueType font the app draws text with: DejaVu Sans where the system has it.</summary>
public static class AppFonts
{
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    /// <summary>The regular system font file, or null when none of the usual ones exists.</summary>
    public static string? SystemFontPath { get; } = Candidates.FirstOrDefault(File.Exists);

    public static string? SystemBoldFontPath { get; } = BoldCandidates.FirstOrDefault(File.Exists) ?? Candidates.FirstOrDefault(File.Exists);

    private static Font? _regular, _bold;

    public static Font Regular => _regular ??= new Font("DejaVu Sans", SystemFontPath);
    public static Font Bold => _bold ??= new Font("DejaVu Sans Bold", SystemBoldFontPath);
}
