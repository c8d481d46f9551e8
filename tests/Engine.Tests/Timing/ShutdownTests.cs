/*
 * Checks that World.Shutdown runs the destroy hooks and flushes the store once, even when a hook
 * throws and Shutdown is called again. One behaviour saves a value and then fails, a second object
 * tree records its own destruction, and a wrapping store counts the flushes.
 */
using Carrytown.Engine.Tests.Scene;

namespace Carrytown.Engine.Tests.Timing;

public class ShutdownTests
{
    private sealed class Saver : Behaviour
    {
        protected internal override void OnDestroy()
        {
            // Adds to the stored number instead of setting it, so a second run of the hook would
            // leave 2.
            World.Store.SetInt("saved", World.Store.GetInt("saved", 0) + 1);
            throw new InvalidOperationException("a hook that fails");
        }
    }

    [Fact]
    public void Shutdown_runs_every_destroy_hook_once_and_flushes_even_when_a_hook_throws()
    {
        var store = new CountingFlushStore();
        var w = new World(new WorldOptions { Store = store });
        var root = new GameObject("root");
        root.AddComponent<Saver>();
        var other = new GameObject("other");
        // Only the parent is passed to Load, so the child's hook must be reached through the
        // hierarchy.
        new GameObject("child").AddComponent<Probe>().Transform.SetParent(other.Transform);
        w.Scene.Load(root, other);
        w.Step(0.01f);

        // The hook's exception still reaches the caller, after the remaining work is done. The
        // second call must neither throw nor repeat anything.
        Assert.Throws<InvalidOperationException>(w.Shutdown);
        w.Shutdown();

        Assert.True(w.IsShutDown);
        Assert.Equal(1, store.Inner.GetInt("saved", 0));
        Assert.Equal(1, Probe.Log.Value.Count(e => e == "child:OnDestroy"));
        Assert.Equal(1, store.Flushes);
    }

    private sealed class CountingFlushStore : IKeyValueStore
    {
        public MemoryStore Inner { get; } = new();

        public int Flushes { get; private set; }

        public int GetInt(string key, int defaultValue) => Inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => Inner.SetInt(key, value);

        public bool HasKey(string key) => Inner.HasKey(key);

        public void DeleteAll() => Inner.DeleteAll();

        /// <summary>
        /// Counts the request without passing it on.
        /// </summary>
        public void Flush() => Flushes++;

        public void Tick(float unscaledDeltaTime)
        {
        }
    }
}
