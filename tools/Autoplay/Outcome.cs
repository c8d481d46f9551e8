namespace Carrytown.Autoplay;

/// <summary>How a run ended.</summary>
internal sealed record Outcome(bool Finished, string Message);
