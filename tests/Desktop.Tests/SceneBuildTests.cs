/*
 * Runs SceneBuild.Start with a world and a callback and checks what the waiting thread gets back.
 * The callback runs on another thread with that world current. Finish waits for it, makes the
 * world current for the caller, and throws a callback's exception on the first call but not on the
 * second.
 */
using Carrytown.Engine;

namespace Carrytown.Desktop.Tests;

public class SceneBuildTests
{
    [Fact]
    public void The_scene_is_built_on_its_own_thread_with_its_world_current_and_handed_back()
    {
        var world = new World();
        var caller = Environment.CurrentManagedThreadId;
        int builder = 0;
        World? currentThere = null;
        using var build = SceneBuild.Start(world, w =>
        {
            builder = Environment.CurrentManagedThreadId;
            currentThere = World.CurrentOrNull;
            w.Scene.Load(new GameObject("Built"));
        });
        new World(); // another world made current here meanwhile, as a test host might
        // The captured variables are written on the builder thread, so they are read after Finish
        // has waited for it.
        build.Finish();
        Assert.NotEqual(caller, builder);
        Assert.Same(world, currentThere);
        Assert.Same(world, World.Current);
        Assert.Contains(world.Scene.Roots, r => r.GameObject.Name == "Built");
        Assert.True(build.EndedMs > 0);
    }

    [Fact]
    public void A_failed_build_throws_on_the_waiting_thread_once_with_its_own_stack()
    {
        using var build = SceneBuild.Start(new World(), _ => Thrower());
        var e = Assert.Throws<InvalidOperationException>(build.Finish);
        Assert.Equal("no city", e.Message);
        Assert.Contains(nameof(Thrower), e.StackTrace);
        build.Finish();
    }

    /// <summary>
    /// If inlined, this method would have no frame in the stack trace and the check for its name
    /// would fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Thrower() => throw new InvalidOperationException("no city");
}
