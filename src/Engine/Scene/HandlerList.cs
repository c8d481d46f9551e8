namespace Carrytown.Engine;

/// <summary>
/// The ordered handler list behind <see cref="Notification"/> and <see cref="FloatEvent"/>. A fire calls the
/// handlers from a copy, so adds and removes made while firing take effect from the next fire; the outermost fire
/// reuses one buffer and does not allocate, a re-entrant fire takes a private snapshot. A mutable struct: keep it in
/// a field and call it in place.
/// </summary>
internal struct HandlerList<T>
    where T : Delegate
{
    private T[] handlers;
    private T[] firing;
    private int count;
    private int depth;

    public HandlerList(int capacity)
    {
        handlers = new T[capacity];
        firing = new T[capacity];
    }

    public readonly int Count => count;

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (count == handlers.Length)
        {
            Array.Resize(ref handlers, count * 2);
        }
        handlers[count++] = handler;
    }

    /// <summary>Removes the last added handler equal to <paramref name="handler"/> (same method, same target).</summary>
    public bool Remove(T handler)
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

    /// <summary>
    /// Starts a fire: the handlers to call are the first <paramref name="n"/> of the returned buffer, which stays
    /// unchanged while they run. Pair with <see cref="EndFire"/> in a finally block.
    /// </summary>
    public T[] BeginFire(out int n)
    {
        n = count;
        if (depth > 0)
        {
            // Re-entrant fire: a private snapshot, so the outer loop's buffer is not disturbed.
            var snapshot = new T[n];
            Array.Copy(handlers, snapshot, n);
            depth++;
            return snapshot;
        }
        if (firing.Length < n)
        {
            firing = new T[handlers.Length];
        }
        Array.Copy(handlers, firing, n);
        depth++;
        return firing;
    }

    public void EndFire(T[] buffer, int n)
    {
        depth--;
        if (ReferenceEquals(buffer, firing))
        {
            // Drops the references so fired handlers' owners are not kept alive by the buffer.
            Array.Clear(firing, 0, n);
        }
    }
}
