namespace Carrytown.Engine;

/// <summary>Writes warnings to standard error and information to standard output.</summary>
public sealed class ConsoleLog : ILog
{
    public void Warning(string message) => Console.Error.WriteLine("warning: " + message);

    public void Info(string message) => Console.WriteLine(message);
}
