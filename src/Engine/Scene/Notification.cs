namespace Carrytown.Engine;

/// <summary>
/// An ordered list of handlers without arguments. Firing does not allocate; handlers added or removed
/// while firing take effect from the next fire. Handlers are the owners' own methods, so no closure is needed.
/// </summary>
public sealed class Notification
{
    private Action[] handlers = new Action[4];
    private int count;
    private Action[] firing = new Action[4];
    private int depth;

    public int Count => count;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (count == handlers.Length)
        {
            Array.Resize(ref handlers, count * 2);
        }
        handlers[count++] = handler;
    }

    /// <summary>Removes the last added handler equal to <paramref name="handler"/> (same method, same target).</summary>
    public bool Remove(Action handler)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (handlers[i].Equals(handler))
            {
                Array.Copy(handlers, i + 1, handlers, i, count - i - 1);
                handlers[--count] = null!;
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        Array.Clear(handlers, 0, count);
        count = 0;
    }

    public void Invoke()
    {
        if (count == 0)
        {
            return;
        }
        if (depth > 0)
        {
            // Re-entrant fire: fall back to a private snapshot so the outer loop is not disturbed.
            var snapshot = new Action[count];
            Array.Copy(handlers, snapshot, count);
            foreach (var h in snapshot)
            {
                h();
            }
            return;
        }
        if (firing.Length < count)
        {
            firing = new Action[handlers.Length];
        }
        var n = count;
        Array.Copy(handlers, firing, n);
        depth++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                firing[i]();
            }
        }
        finally
        {
            depth--;
            Array.Clear(firing, 0, n);
        }
    }
}
