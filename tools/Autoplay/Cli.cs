/*
 * Turns command-line arguments into AutoplayOptions and formats a one-line status of a running
 * session. Parse walks the arguments once, and its helpers report bad input by throwing
 * FormatException, which it catches and turns into a printed message and an exit code. Line only
 * reads the session, so it can be called at any point of a run.
 */
using System.Globalization;

namespace Carrytown.Autoplay;

/// <summary>The autoplayer's options and its progress line.</summary>
internal static class Cli
{
    /// <summary>
    /// Differs from the 1 that the usage text gives for an allocation run that fails, so a script
    /// can tell the two apart.
    /// </summary>
    public const int UsageError = 2;

    private const string Usage = """
        Usage: Carrytown.Autoplay [options]
          --out DIR            write the balance report (balance.csv, purchases.csv, balance.png) to DIR
          --budget MINUTES     game minutes the run may take (default 75)
          --stuck MINUTES      game minutes without headway that count as stuck (default 3)
          --record-input FILE  write the autoplayer's input as an input script
          --plain              print progress lines instead of the live bar
          --allocations MINUTES  play MINUTES game minutes and report the bytes the game allocates per frame
                               (exit 1 when steady play allocates)
          --help               show this text
        """;

    /// <summary>Null to run with <paramref name="options"/>, else the exit code (help or a wrong option, printed).</summary>
    public static int? Parse(string[] args, TextWriter output, TextWriter error, out AutoplayOptions options)
    {
        // Set before the loop because an out parameter needs a value on every return; after an
        // error it holds the options read so far.
        options = new AutoplayOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Value()
            {
                // A following argument that starts with two dashes counts as the next option, so
                // "--out --plain" fails with "--out needs a value". A single dash passes, which
                // leaves "--budget -5" for Minutes to reject.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value");
                }
                // Advancing the loop's own index keeps the value from being read as an option on
                // the next round.
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--out": options = options with { Out = Value() }; break;
                    case "--budget": options = options with { BudgetMinutes = Minutes(a, Value()) }; break;
                    case "--stuck": options = options with { StuckMinutes = Minutes(a, Value()) }; break;
                    case "--record-input": options = options with { RecordInput = Value() }; break;
                    case "--plain": options = options with { Plain = true }; break;
                    case "--allocations": options = options with { AllocationMinutes = Minutes(a, Value()) }; break;
                    case "--help" or "-h":
                        // Help ends parsing at once, so later arguments go unchecked, while a
                        // wrong option before it has already returned the error code.
                        output.WriteLine(Usage);
                        return 0;
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                error.WriteLine($"autoplay: {e.Message}");
                error.WriteLine(Usage);
                return UsageError;
            }
        }
        return null;
    }

    /// <summary>
    /// Accepts values above 0 up to and including 1000. Invariant culture makes "1.5" mean the same
    /// on every machine, and NaN fails both comparisons.
    /// </summary>
    private static double Minutes(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= 1000
            ? v
            : throw new FormatException($"{name} expects minutes between 0 and 1000, got '{text}'");

    public static string Line(Session s)
    {
        var (built, total) = s.Progress;
        // Brain.Current is null between errands and while a prompt or scene holds the game, hence
        // the fallback text.
        return $"{CoinAudit.Clock(s.GameTime)} built {built}/{total}, {Carrytown.Game.Data.money} coins: {s.Brain.Current?.What ?? "looking around"}{(s.Sight.HasControl ? "" : " (no control)")}";
    }
}
