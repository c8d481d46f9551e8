namespace Carrytown.Engine;

/// <summary>
/// An ordered list of handlers taking a float (a slider's new value). Firing does not allocate; handlers added or
/// removed while firing take effect from the next fire. Like <see cref="Notification"/>, a copy made by
/// Instantiate starts with no handlers.
/// </summary>
public sealed class FloatEvent
{
    private HandlerList<Action<float>> handlers = new(2);

    public int Count => handlers.Count;

    public void Add(Action<float> handler) => handlers.Add(handler);

    public bool Remove(Action<float> handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public void Invoke(float value)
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
                buffer[i](value);
            }
        }
        finally
        {
            handlers.EndFire(buffer, n);
        }
    }
}
