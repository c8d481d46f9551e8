using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>The executable's entry point: command line, display check, then the window.</summary>
public static class Program
{
    /// <summary>What the window shows: the game; <c>--sample-scene</c>-style tools may swap it.</summary>
    public static IGameScene GameScene { get; set; } = new CarrytownScene();

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs with the given arguments; returns the process exit code (2 for a wrong command line).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var exit = CommandLine.Parse(args, output, error, out var options);
        if (exit is { } code)
        {
            return code;
        }
        if (CommandLine.CheckPaths(options) is { } pathProblem)
        {
            error.WriteLine("carrytown: " + pathProblem);
            return CommandLine.UsageError;
        }
        if (options.InputScript is not null)
        {
            try
            {
                ScriptedInput.Parse(ScriptedInput.ReadFile(options.InputScript));
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine("carrytown: " + e.Message);
                return CommandLine.UsageError;
            }
        }
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), DisplayCheck.ThisCommand(args)) is { } problem)
        {
            // Raylib would abort the process inside window creation, before it could say why.
            error.WriteLine("carrytown: " + problem);
            return 1;
        }
        IGameScene scene = options.BenchScene ? new BenchScene()
            : options.SampleScene ? new SampleScene()
            : options.Scene == HostOptions.BusyCityScene ? new BusyCityScene()
            : GameScene;
        var host = new DesktopHost(options, scene, new ConsoleLog());
        return host.Run();
    }
}
