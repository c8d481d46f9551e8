namespace Carrytown.Engine;

/// <summary>
/// An ordered list of handlers without arguments. Firing does not allocate; handlers added or removed
/// while firing take effect from the next fire. Handlers are the owners' own methods, so no closure is needed.
/// </summary>
public sealed class Notification
{
    private HandlerList<Action> handlers = new(4);

    public int Count => handlers.Count;

    public void Add(Action handler) => handlers.Add(handler);

    /// <summary>Removes the last added handler equal to <paramref name="handler"/> (same method, same target).</summary>
    public bool Remove(Action handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public void Invoke()
    {
        if (handlers.Count == 0)
        {
            return;
        }
        var buffer = handlers.BeginFire(out var n);
        try
        {
            for (var i = 0; i < n; i++)
            {
                buffer[i]();
            }
        }
        finally
        {
            handlers.EndFire(buffer, n);
        }
    }
}
