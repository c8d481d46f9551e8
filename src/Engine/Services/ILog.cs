namespace Carrytown.Engine;

/// <summary>The engine's warning log.</summary>
public interface ILog
{
    void Warning(string message);

    void Info(string message);
}
