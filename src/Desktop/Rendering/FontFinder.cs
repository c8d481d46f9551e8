/*
 * Picks the font by probing paths lazily: Find walks the pairs that Candidates yields for the
 * running system and stops at the first regular file that exists. Only when none does is
 * FontConfig called, which starts a process and so costs more than a file check. Nothing is
 * cached, so each call to Find repeats the search. Only paths are checked here; no font is opened
 * to confirm its glyphs.
 */
using System.Diagnostics;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// Finds a TrueType sans-serif font with Latin, accented Latin and Cyrillic on this system: well-known files
/// first (DejaVu, Noto, Liberation, Segoe UI, Arial), then fontconfig's choice. Collections (.ttc) are skipped
/// because the rasteriser reads the first face of a file only.
/// </summary>
internal static class FontFinder
{
    private static readonly string[] LinuxRoots = ["/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype"];

    /// <summary>
    /// Paths relative to a root, in order of preference within that root. The same family appears
    /// under several folders because distributions lay fonts out differently.
    /// </summary>
    private static readonly (string Regular, string Bold)[] LinuxFiles =
    [
        ("truetype/dejavu/DejaVuSans.ttf", "truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("TTF/DejaVuSans.ttf", "TTF/DejaVuSans-Bold.ttf"),
        ("dejavu/DejaVuSans.ttf", "dejavu/DejaVuSans-Bold.ttf"),
        ("dejavu-sans-fonts/DejaVuSans.ttf", "dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("truetype/noto/NotoSans-Regular.ttf", "truetype/noto/NotoSans-Bold.ttf"),
        ("noto/NotoSans-Regular.ttf", "noto/NotoSans-Bold.ttf"),
        ("google-noto/NotoSans-Regular.ttf", "google-noto/NotoSans-Bold.ttf"),
        ("truetype/liberation/LiberationSans-Regular.ttf", "truetype/liberation/LiberationSans-Bold.ttf"),
        ("truetype/liberation2/LiberationSans-Regular.ttf", "truetype/liberation2/LiberationSans-Bold.ttf"),
        ("liberation/LiberationSans-Regular.ttf", "liberation/LiberationSans-Bold.ttf"),
        ("liberation-sans/LiberationSans-Regular.ttf", "liberation-sans/LiberationSans-Bold.ttf"),
        ("truetype/freefont/FreeSans.ttf", "truetype/freefont/FreeSansBold.ttf"),
    ];

    /// <summary>The regular and bold files; either may be null (bold falls back to regular).</summary>
    public static (string? Regular, string? Bold) Find()
    {
        // The regular file alone decides a match. A pair without its bold file still wins and
        // returns the regular path twice, so callers get either two paths or two nulls.
        foreach (var (regular, bold) in Candidates())
        {
            if (File.Exists(regular))
            {
                return (regular, File.Exists(bold) ? bold : regular);
            }
        }
        // Asking for Russian steers fontconfig towards a face with Cyrillic. It answers with its
        // closest match, so the style is a preference, not a guarantee.
        var fcRegular = FontConfig("sans-serif:lang=ru:style=Regular");
        if (fcRegular is not null)
        {
            return (fcRegular, FontConfig("sans-serif:lang=ru:style=Bold") ?? fcRegular);
        }
        return (null, null);
    }

    private static IEnumerable<(string, string)> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            yield return (Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "segoeuib.ttf"));
            yield return (Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "arialbd.ttf"));
            yield return (Path.Combine(fonts, "tahoma.ttf"), Path.Combine(fonts, "tahomabd.ttf"));
            yield break;
        }
        // There is no break after these, so macOS goes on to the roots below, including the two
        // under HOME.
        if (OperatingSystem.IsMacOS())
        {
            yield return ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf");
            yield return ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf");
            yield return ("/System/Library/Fonts/Supplemental/Verdana.ttf", "/System/Library/Fonts/Supplemental/Verdana Bold.ttf");
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        var roots = home is null ? LinuxRoots : [.. LinuxRoots, Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts")];
        // Roots are the outer loop, so location outranks family: Noto in /usr/share/fonts is
        // chosen before DejaVu in ~/.fonts.
        foreach (var root in roots)
        {
            foreach (var (regular, bold) in LinuxFiles)
            {
                yield return (Path.Combine(root, regular), Path.Combine(root, bold));
            }
        }
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                return null;
            }
            // Reading to the end comes before waiting, so a full output pipe cannot stall the
            // child.
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && !file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match raises Win32Exception; it counts as no answer, and the search
            // ends without a font instead of failing.
            return null;
        }
    }
}
