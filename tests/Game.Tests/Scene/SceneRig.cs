using System.Numerics;
using System.Runtime.CompilerServices;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>A headless world with the authored scene loaded, a memory store and a log that keeps warnings.</summary>
internal sealed class SceneRig
{
    public SceneRig(ScriptedInput? input = null, MemoryStore? store = null, int width = 1080, int height = 1920, string? language = null)
    {
        Store = store ?? new MemoryStore();
        World = new World(new WorldOptions { InputSource = input, Store = Store, Log = Log, ScreenWidth = width, ScreenHeight = height, SystemLanguage = language });
        GameScene.Build(World);
    }

    public World World { get; }

    public MemoryStore Store { get; }

    public MemoryLog Log { get; } = new();

    public Game Game => Game.active!;

    public Player Player => Game.player!;

    public City City => Game.city!;

    public string Counter => Game.info!.money!.Text;

    public Stack StackNamed(string rootName) => City.Transform.Find(rootName)!.GetComponentInChildren<Stack>()!;

    public void Run(float seconds) => World.RunFor(seconds);

    /// <summary>Where the player's trigger box stands on the ground, seen from above.</summary>
    public Vector2 PlayerGround => new(Player.Transform.Position.X, Player.Transform.Position.Z);

    /// <summary>
    /// A file of the repository: found from this source file's compiled-in path, so tests run from any output
    /// folder, else by walking up from the test binaries (for builds that map source paths).
    /// </summary>
    public static string RepoFile(string relative, [CallerFilePath] string here = "")
    {
        var fromSource = System.IO.Path.GetFullPath(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(here)!, "..", "..", "..", relative));
        if (File.Exists(fromSource))
        {
            return fromSource;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return fromSource;
    }
}
