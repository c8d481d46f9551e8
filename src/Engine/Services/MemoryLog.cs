namespace Carrytown.Engine;

/// <summary>A log that keeps its lines, so tests can read what was warned.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> warnings = new();
    private readonly List<string> infos = new();

    public IReadOnlyList<string> Warnings => warnings;

    public IReadOnlyList<string> Infos => infos;

    public void Warning(string message) => warnings.Add(message);

    public void Info(string message) => infos.Add(message);
}
