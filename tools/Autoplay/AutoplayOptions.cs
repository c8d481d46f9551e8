namespace Carrytown.Autoplay;

/// <summary>The command line of the autoplayer.</summary>
internal sealed record AutoplayOptions
{
    /// <summary>Folder of the balance report (CSV and PNG).</summary>
    public string? Out { get; init; }

    /// <summary>Game minutes a run may take to the end.</summary>
    public double BudgetMinutes { get; init; } = 75;

    /// <summary>Game minutes without headway after which the run counts as stuck.</summary>
    public double StuckMinutes { get; init; } = 3;

    /// <summary>Writes the autoplayer's input to this file in the input-script format.</summary>
    public string? RecordInput { get; init; }

    /// <summary>Plain progress lines instead of the live bar (set when the output is not a terminal).</summary>
    public bool Plain { get; init; }

    /// <summary>Game minutes to play for the allocation report instead of a whole game; null for a whole game.</summary>
    public double? AllocationMinutes { get; init; }
}
