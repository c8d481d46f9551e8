namespace Carrytown.Engine;

/// <summary>
/// An ordered list of handlers taking a float (a slider's new value). Firing does not allocate; handlers added or
/// removed while firing take effect from the next fire. Like <see cref="Notification"/>, a copy made by
/// Instantiate starts with no handlers.
/// </summary>
public sealed class FloatEvent
{
    private Action<float>[] handlers = new Action<float>[2];
    private Action<float>[] firing = new Action<float>[2];
    private int count;
    private int depth;

    public int Count => count;

    public void Add(Action<float> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (count == handlers.Length)
        {
            Array.Resize(ref handlers, count * 2);
        }
        handlers[count++] = handler;
    }

    public bool Remove(Action<float> handler)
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

    public void Invoke(float value)
    {
        if (count == 0)
        {
            return;
        }
        if (depth > 0)
        {
            var snapshot = handlers[..count];
            foreach (var h in snapshot)
            {
                h(value);
            }
            return;
        }
        if (firing.Length < count)
        {
            firing = new Action<float>[handlers.Length];
        }
        var n = count;
        Array.Copy(handlers, firing, n);
        depth++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                firing[i](value);
            }
        }
        finally
        {
            depth--;
            Array.Clear(firing, 0, n);
        }
    }
}
