using System.Runtime.ExceptionServices;
using Carrytown.Engine;

namespace Carrytown.Desktop;

/// <summary>
/// Builds the scene into its world on a thread of its own while the host opens the window and loads what the
/// renderer needs: building the city is plain CPU work that needs no graphics context, so it need not wait for one.
/// The world is current on the building thread and, after <see cref="Finish"/>, on the thread that called it again.
/// </summary>
public sealed class SceneBuild : IDisposable
{
    private readonly World world;
    private readonly Thread thread;
    private ExceptionDispatchInfo? failure;
    private bool finished;

    private SceneBuild(World world, Action<World> build)
    {
        this.world = world;
        // The main thread's stack size: deep scene trees recurse in their activation hooks.
        thread = new Thread(() => Run(build), maxStackSize: 8 << 20) { Name = "Scene build", IsBackground = true };
    }

    /// <summary>Process-start milliseconds at which the build ended (see <see cref="FrameStats.SinceProcessStart"/>).</summary>
    public double EndedMs { get; private set; }

    /// <summary>Starts <paramref name="build"/> on its own thread.</summary>
    public static SceneBuild Start(World world, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(build);
        var b = new SceneBuild(world, build);
        b.thread.Start();
        return b;
    }

    private void Run(Action<World> build)
    {
        try
        {
            world.MakeCurrent();
            build(world);
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            EndedMs = FrameStats.SinceProcessStart();
        }
    }

    /// <summary>
    /// Waits for the build, makes the world current on this thread and throws what the build threw, with its own
    /// stack trace; the second call only waits.
    /// </summary>
    public void Finish()
    {
        thread.Join();
        world.MakeCurrent();
        if (!finished)
        {
            finished = true;
            failure?.Throw();
        }
    }

    /// <summary>Waits for the build to end, so that nothing shuts the world down under it; throws nothing.</summary>
    public void Dispose() => thread.Join();
}
