/*
 * Declares the program's options, has System.CommandLine parse the arguments, and copies the
 * values into a HostOptions. Parse ends in one of three ways: errors printed and code 2, a
 * built-in action such as help run and its code returned, or null with the options filled in.
 * Values with a format of their own go through custom parsers that add their errors to the same
 * parse result, so they are reported like the library's. CheckPaths is a separate step that Parse
 * does not call; it takes the finished options and looks at the file system.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Carrytown.Desktop;

/// <summary>Turns the arguments into <see cref="HostOptions"/>; wrong options are reported and give exit code 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;
    /// <summary>
    /// Both the range test and the --size error text use this value, so they cannot drift apart.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// Parses <paramref name="args"/>. Returns null when the host should run with <paramref name="options"/>,
    /// otherwise the exit code to leave with (0 after --help, 2 after an error, both already printed).
    /// </summary>
    public static int? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out HostOptions options)
    {
        // Assigned first so that the early returns for errors and help also hand back an object,
        // holding only defaults.
        options = new HostOptions();
        // The tuple is nullable so that an absent --size can be told from a given one; the default
        // size is filled in only when HostOptions is built.
        var size = new Option<(int W, int H)?>("--size")
        {
            Description = "Window size in pixels, WIDTHxHEIGHT (default 540x960).",
            HelpName = "WxH",
            CustomParser = r => ParseSizeToken(r),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the saved game and logs.", HelpName = "DIR" };
        var lang = new Option<string?>("--lang") { Description = "Language code, for example en or ru (default: the system's).", HelpName = "CODE" };
        // Stays null when not given; 0 cannot stand for "no limit" because ParsePositive refuses
        // it.
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then exit.",
            HelpName = "N",
            CustomParser = r => ParsePositive(r, "--frames"),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE.", HelpName = "FILE" };
        var inputScript = new Option<string?>("--input-script") { Description = "Play input from a script file instead of the mouse and keyboard.", HelpName = "FILE" };
        var recordInput = new Option<string?>("--record-input") { Description = "Write the input of this run to FILE, in the --input-script format.", HelpName = "FILE" };
        var fixedDt = new Option<bool>("--fixed-dt") { Description = "Step the world by exactly 1/60 s per frame (reproducible runs)." };
        var stats = new Option<bool>("--stats") { Description = "Print frame-time percentiles, draw calls and start-up time at exit." };
        var bench = new Option<bool>("--bench-scene") { Description = "Draw 2,000 cubes instead of the game.", Hidden = true };
        var sample = new Option<bool>("--sample-scene") { Description = "Show the renderer's sample town instead of the game.", Hidden = true };
        var sceneName = new Option<string?>("--scene")
        {
            Description = "Show a measuring scene instead of the game: busy-city (the complete city, the cart on a loop).",
            HelpName = "NAME",
            Hidden = true,
        };
        // Any other name becomes a parse error, so a scene name that reaches HostOptions is this
        // one or null.
        sceneName.AcceptOnlyFromAmong(HostOptions.BusyCityScene);
        var uncapped = new Option<bool>("--uncapped") { Description = "No frame-rate limit (for measuring).", Hidden = true };
        // A string rather than a bool because three cases matter: on, off and not given.
        var shadows = new Option<string?>("--shadows")
        {
            Description = "Force the lights' shadows on or off.",
            HelpName = "on|off",
            Hidden = true,
        };
        shadows.AcceptOnlyFromAmong("on", "off");
        var viewCache = new Option<string?>("--view-cache")
        {
            Description = "Draw the still city from its cached picture (on, the default) or every frame anew (off).",
            HelpName = "on|off",
            Hidden = true,
        };
        viewCache.AcceptOnlyFromAmong("on", "off");
        var merge = new Option<string?>("--merge")
        {
            Description = "Merge what stands still into a few large meshes (on, the default) or draw everything as instances (off).",
            HelpName = "on|off",
            Hidden = true,
        };
        merge.AcceptOnlyFromAmong("on", "off");
        var screenshotScale = new Option<string?>("--screenshot-scale")
        {
            Description = "Render the screenshot at twice the size and scale it down (2, the default) or as the frame was drawn (1).",
            HelpName = "1|2",
            Hidden = true,
        };
        screenshotScale.AcceptOnlyFromAmong("1", "2");

        // An option is recognised only if it is listed here; one declared above but left out would
        // be reported as an unknown argument.
        var root = new RootCommand("Carrytown: a small factory city to build and run.")
        {
            size, fullscreen, dataDir, lang, frames, screenshot, inputScript, recordInput, fixedDt, stats, bench, sample, sceneName, uncapped, shadows,
            viewCache, merge, screenshotScale,
        };
        var result = root.Parse(args);
        // Tested before the action, so arguments with errors end with code 2 and run nothing. The
        // loop prints all the errors, so several wrong options show up in one run.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine("carrytown: " + e.Message);
            }
            error.WriteLine("Run with --help to list the options.");
            return UsageError;
        }
        if (result.Action is not null)
        {
            // --help or --version: the root command has no action of its own.
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }

        var sz = result.GetValue(size);
        // Blank strings become null, as if the option were absent. Shadows keeps null for "not
        // given", while ViewCache and Merge compare with "off", so that leaving them out means on.
        // ScreenshotScale is 2 unless "1" was given.
        options = new HostOptions
        {
            Width = sz?.W ?? HostOptions.DefaultWidth,
            Height = sz?.H ?? HostOptions.DefaultHeight,
            Fullscreen = result.GetValue(fullscreen),
            DataDir = NullIfEmpty(result.GetValue(dataDir)),
            Language = NullIfEmpty(result.GetValue(lang)),
            Frames = result.GetValue(frames),
            Screenshot = NullIfEmpty(result.GetValue(screenshot)),
            InputScript = NullIfEmpty(result.GetValue(inputScript)),
            RecordInput = NullIfEmpty(result.GetValue(recordInput)),
            FixedDt = result.GetValue(fixedDt),
            Stats = result.GetValue(stats),
            BenchScene = result.GetValue(bench),
            Uncapped = result.GetValue(uncapped),
            SampleScene = result.GetValue(sample),
            Scene = result.GetValue(sceneName),
            Shadows = result.GetValue(shadows) switch { "on" => true, "off" => false, _ => null },
            ViewCache = result.GetValue(viewCache) != "off",
            Merge = result.GetValue(merge) != "off",
            ScreenshotScale = result.GetValue(screenshotScale) == "1" ? 1 : 2,
        };
        return null;
    }

    /// <summary>Parses "WIDTHxHEIGHT" (x, X or ×), each side 1..16384.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Use the results only when the method returns true: "540x0" fails on the height but
        // leaves 540 in width.
        width = height = 0;
        // Trim removes only the outer spaces. "540" gives one part and "1x2x3" three, and both
        // fail the length test.
        var parts = text.Trim().Split('x', 'X', '×');
        // NumberStyles.None allows digits only, so "-5x960", "+5x960" and "540 x 960" are refused,
        // and a number too large for an int fails to parse. The range test then drops 0 and sides
        // above MaxSide.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= MaxSide
            && height is > 0 and <= MaxSide;
    }

    /// <summary>
    /// Runs during root.Parse. The null returned on failure never reaches HostOptions, because the
    /// added error makes Parse leave first.
    /// </summary>
    private static (int W, int H)? ParseSizeToken(ArgumentResult r)
    {
        // Without a token the text is empty, which TryParseSize refuses, so this case gets the
        // same message.
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (TryParseSize(text, out var w, out var h))
        {
            return (w, h);
        }
        r.AddError($"--size expects WIDTHxHEIGHT with each side 1..{MaxSide}, for example 540x960; got '{text}'.");
        return null;
    }

    private static int? ParsePositive(ArgumentResult r, string name)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The explicit test is needed for "0", which parses as digits; signs, spaces and overflow
        // already fail in TryParse.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            return n;
        }
        r.AddError($"{name} expects a whole number above 0; got '{text}'.");
        return null;
    }

    /// <summary>What is wrong with the paths the options name, checked before any window opens; null when they are usable.</summary>
    public static string? CheckPaths(HostOptions options)
    {
        // Only an existing file is refused; a path where nothing exists yet passes.
        if (options.DataDir is { } dir && File.Exists(dir))
        {
            return $"--data-dir '{dir}' is a file; it must name a folder (it is made when missing).";
        }
        if (options.Screenshot is { } shot)
        {
            // The trailing separator catches a folder that does not exist yet, such as "shots/",
            // which Directory.Exists misses. The second EndsWith matters where the platform's
            // separator is not '/'.
            if (Directory.Exists(shot) || shot.EndsWith('/') || shot.EndsWith(Path.DirectorySeparatorChar))
            {
                return $"--screenshot '{shot}' is a folder; give the path of a .png file.";
            }
            // Case is ignored, so "A.PNG" passes; a name without an extension yields an empty one
            // and is refused.
            if (!string.Equals(Path.GetExtension(shot), ".png", StringComparison.OrdinalIgnoreCase))
            {
                return $"--screenshot '{shot}' must end in .png (the only format written).";
            }
        }
        return null;
    }

    /// <summary>
    /// Text of spaces alone counts as empty too; any other value is returned untrimmed.
    /// </summary>
    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
