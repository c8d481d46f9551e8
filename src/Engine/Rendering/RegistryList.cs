namespace Carrytown.Engine;

/// <summary>
/// An unordered list of live components that adds and removes in constant time. Iterate with
/// <c>for (i &lt; Count)</c> or <c>foreach</c> (a struct enumerator: no allocation). Removal moves the last item
/// into the gap, so the order is not stable.
/// </summary>
public sealed class RegistryList<T> where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public bool Contains(T item) => slots.ContainsKey(item);

    /// <summary>Makes room for <paramref name="capacity"/> items, so that a scene filling up in play does not grow it.</summary>
    public void EnsureCapacity(int capacity)
    {
        items.EnsureCapacity(capacity);
        slots.EnsureCapacity(capacity);
    }

    /// <summary>Adds an item once; a second add is ignored.</summary>
    internal bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count))
        {
            return false;
        }
        items.Add(item);
        Version++;
        return true;
    }

    internal bool Remove(T item)
    {
        if (!slots.Remove(item, out var slot))
        {
            return false;
        }
        var last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            slots[moved] = slot;
        }
        items.RemoveAt(last);
        Version++;
        return true;
    }

    /// <summary>Changes on every add and remove; lets readers rebuild derived data only when needed.</summary>
    public int Version { get; private set; }

    public Enumerator GetEnumerator() => new(items);

    public struct Enumerator
    {
        private List<T>.Enumerator inner;

        internal Enumerator(List<T> list) => inner = list.GetEnumerator();

        public readonly T Current => inner.Current;

        public bool MoveNext() => inner.MoveNext();
    }
}
