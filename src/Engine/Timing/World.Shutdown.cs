namespace Carrytown.Engine;

public sealed partial class World
{
    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Ends the game: every object is destroyed at once, so each destroy hook runs exactly once (the last analytics
    /// event, coins handed back), then the store is flushed, also when a hook throws. Later calls do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }
        IsShutDown = true;
        MakeCurrent();
        Exception? failure = null;
        var roots = new List<Transform>(Scene.Roots);
        foreach (var root in roots)
        {
            // One root at a time, so a hook that throws spares the other roots' hooks.
            try
            {
                Scene.Destroy(root.GameObject);
                Scene.FlushDestroys();
            }
            catch (Exception e)
            {
                failure ??= e;
            }
        }
        Store.Flush();
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }
}
