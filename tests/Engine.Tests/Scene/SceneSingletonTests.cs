/*
 * Checks when a static slot searches the scene for a Root, when it keeps the one it has and when
 * it calls the found hook. The hook adds one to the counter on the instance, so a test can tell
 * how often that instance was found by a search. Each test makes its World first, because the slot
 * answers for the current world and a new world becomes the current one.
 */
namespace Carrytown.Engine.Tests.Scene;

public class SceneSingletonTests
{
    public sealed class Root : Behaviour
    {
        public int found;
    }

    private static readonly SceneSingleton<Root> Slot = new(static r => r.found++);

    /// <summary>
    /// The active flag is set before the component is added and the object loaded, so a hidden root
    /// is already inactive when it enters the scene.
    /// </summary>
    private static Root Add(World world, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        var root = go.AddComponent<Root>();
        world.Scene.Load(go);
        return root;
    }

    [Fact]
    public void The_first_instance_is_found_even_when_inactive_and_kept_while_it_exists()
    {
        var world = new World();
        Assert.Null(Slot.Value);

        var hidden = Add(world, "hidden", active: false);
        Assert.Same(hidden, Slot.Value);
        Add(world, "later");
        Assert.Same(hidden, Slot.Value);
        // Two reads with an object added in between still count one search hit.
        Assert.Equal(1, hidden.found);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_a_new_search_once_the_frame_ends()
    {
        var world = new World();
        var first = Add(world, "first");
        var second = Add(world, "second");
        Assert.Same(first, Slot.Value);

        world.Scene.Destroy(first.GameObject);
        Assert.Same(first, Slot.Value); // destroy is deferred to the end of the frame
        world.Step(0.02f);
        Assert.Same(second, Slot.Value);
        Assert.Equal(1, second.found);

        world.Scene.Destroy(second.GameObject);
        world.Step(0.02f);
        Assert.Null(Slot.Value);
    }

    [Fact]
    public void An_assigned_instance_wins_without_the_found_hook_and_null_means_search_again()
    {
        var world = new World();
        var inScene = Add(world, "scene");
        // Unlike the first root, this one is not loaded into the scene, so the search after the
        // reset to null returns the other.
        var assigned = new GameObject("elsewhere").AddComponent<Root>();

        Slot.Value = assigned;
        Assert.Same(assigned, Slot.Value);
        Assert.Equal(0, assigned.found);

        Slot.Value = null;
        Assert.Same(inScene, Slot.Value);
        Assert.Equal(1, inScene.found);
    }

    [Fact]
    public void Each_world_keeps_its_own_instance()
    {
        var a = new World();
        var inA = Add(a, "a");
        Assert.Same(inA, Slot.Value);

        var b = new World();
        var inB = Add(b, "b");
        Assert.Same(inB, Slot.Value);

        a.MakeCurrent();
        Assert.Same(inA, Slot.Value);
    }
}
