/*
 * Checks that preparing component types in advance, for a whole assembly or an explicit list,
 * accepts types that cannot be added as components and leaves adding, cloning and updating working
 * as usual.
 */
namespace Carrytown.Engine.Tests.Scene;

public class ComponentTypesTests
{
    public abstract class AbstractPart : Behaviour
    {
    }

    public sealed class GenericPart<T> : Behaviour
    {
        public T? value;
    }

    public sealed class Ticking : Behaviour
    {
        public int ticks;
        public int[] levels = [1, 2];

        protected internal override void Update() => ticks++;
    }

    [Fact]
    public async Task Types_prepared_ahead_pass_over_what_is_no_component_and_behave_as_if_met_on_the_way()
    {
        await ComponentTypes.PrepareAhead(typeof(ComponentTypesTests).Assembly);
        // Mixes non-components, an abstract class and an open generic with a real component; the
        // call must not throw on any of them.
        ComponentTypes.Prepare([typeof(string), typeof(AbstractPart), typeof(GenericPart<>), typeof(int), typeof(Transform)]);

        var world = new World();
        var go = new GameObject("t");
        var original = go.AddComponent<Ticking>();
        world.Scene.Load(go);
        var copy = world.Scene.Instantiate(go).GetComponent<Ticking>()!;
        world.Step(0.1f);
        Assert.Equal(1, original.ticks);
        Assert.Equal(1, copy.ticks);
        Assert.Equal(original.levels, copy.levels);
        // Equal contents in different arrays: the clone owns its data.
        Assert.NotSame(original.levels, copy.levels);
    }
}
