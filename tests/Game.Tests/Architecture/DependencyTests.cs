/*
 * Guards the layering by reading the assembly names that the built engine and game assemblies
 * reference, so a forbidden reference fails a test rather than going unnoticed.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests.Architecture;

/// <summary>Dependencies point one way: Desktop → Game → Engine; only the desktop host may touch the native layer.</summary>
public class DependencyTests
{
    [Theory]
    [InlineData(typeof(World))]
    [InlineData(typeof(Game))]
    public void Engine_and_game_never_reference_the_native_layer_or_the_host(Type inAssembly)
    {
        var names = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(names, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Carrytown.Desktop", names);
    }

    [Fact]
    public void Engine_does_not_reference_the_game()
    {
        var names = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // Matches the whole name, so only the game's own assembly counts, not others starting with
        // Carrytown.
        Assert.DoesNotContain("Carrytown", names);
    }
}
