namespace Carrytown.StoreCrashTest;

/// <summary>What a crash run saw: how many kills, how many landed while a write was under way, what went wrong.</summary>
public sealed class CrashReport
{
    public int Seed { get; init; }

    public int Kills { get; set; }

    /// <summary>Kills after which a temporary file was left: the writer died between opening it and renaming it.</summary>
    public int KillsMidWrite { get; set; }

    public int LoadedA { get; set; }

    public int LoadedB { get; set; }

    public TimeSpan Elapsed { get; set; }

    public List<string> Failures { get; } = new();

    public override string ToString() =>
        $"seed {Seed}: {Kills} kills ({KillsMidWrite} mid-write), loaded A {LoadedA}x and B {LoadedB}x, " +
        $"{Failures.Count} failures in {Elapsed.TotalSeconds:0.0} s" +
        (Failures.Count == 0 ? "" : ":\n  " + string.Join("\n  ", Failures));
}
