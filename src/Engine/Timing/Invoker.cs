using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Carrytown.Engine;

/// <summary>
/// Named delayed and repeating calls, keyed by (component, method name), on scaled time.
/// They run after the per-frame updates. A repeating call that fell due several times in one long frame
/// fires once for each time it fell due, in time order, up to <see cref="MaxCatchUp"/> per frame; beyond that
/// the debt is dropped and the call is rescheduled one period after now. Calls made during the pass
/// (new Invoke calls) are not eligible before the next frame.
/// </summary>
public sealed class Invoker
{
    /// <summary>Most times a single repeating call may fire in one frame.</summary>
    public const int MaxCatchUp = 64;

    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> methods = new();
    private static readonly MethodInfo bind = typeof(Invoker).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly World world;
    private readonly List<Entry> entries = new(64);
    private readonly Stack<Entry> pool = new(64);
    private bool running;
    private int runStamp;

    internal Invoker(World world) => this.world = world;

    /// <summary>Makes room for <paramref name="calls"/> pending calls up front, so that a busy city's timers never grow it.</summary>
    public void EnsureCapacity(int calls)
    {
        entries.EnsureCapacity(calls);
        pool.EnsureCapacity(calls);
        for (var i = entries.Count + pool.Count; i < calls; i++)
        {
            pool.Push(new Entry());
        }
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var e in entries)
            {
                if (!e.Dead)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal void Invoke(Behaviour owner, string name, float delay, float period)
    {
        if (owner.IsDestroyed)
        {
            return;
        }
        var call = Resolve(owner.GetType(), name);
        if (call is null)
        {
            world.Log.Warning($"Invoke: {owner.GetType().Name} has no parameterless method '{name}'.");
            return;
        }
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Call = call;
        e.Due = world.TimeAsDouble + Math.Max(0f, delay);
        e.Period = period;
        e.Dead = false;
        e.Stamp = running ? runStamp : -1;
        entries.Add(e);
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
        {
            if (!e.Dead && e.Owner == owner && (name is null || e.Name == name))
            {
                e.Dead = true;
            }
        }
        if (!running)
        {
            Compact();
        }
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in entries)
        {
            if (!e.Dead && e.Owner == owner && (name is null || e.Name == name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Fires every call due at or before <paramref name="now"/>, earliest first; ties keep their order.</summary>
    internal void Run(double now)
    {
        running = true;
        runStamp++;
        try
        {
            while (true)
            {
                Entry? next = null;
                foreach (var e in entries)
                {
                    if (!e.Dead && e.Stamp != runStamp && e.Due <= now && (next is null || e.Due < next.Due))
                    {
                        next = e;
                    }
                }
                if (next is null)
                {
                    break;
                }
                Fire(next, now);
            }
        }
        finally
        {
            running = false;
            Compact();
        }
    }

    private static void Fire(Entry e, double now)
    {
        if (e.Period < 0)
        {
            e.Dead = true;
        }
        else
        {
            e.Fired++;
            e.Due += Math.Max(e.Period, 1e-4);
            if (e.Fired >= MaxCatchUp && e.Due <= now)
            {
                e.Due = now + Math.Max(e.Period, 1e-4);
            }
        }
        if (e.Owner.IsDestroyed)
        {
            e.Dead = true;
            return;
        }
        e.Call(e.Owner);
    }

    private void Compact()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            e.Fired = 0;
            if (e.Dead)
            {
                entries.RemoveAt(i);
                e.Owner = null!;
                e.Call = null!;
                pool.Push(e);
            }
        }
    }

    internal static void Prepare(Type type, string name) => Resolve(type, name);

    private static Action<Behaviour>? Resolve(Type type, string name) => methods.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        MethodInfo? m = null;
        for (var ty = t; ty is not null && m is null; ty = ty.BaseType)
        {
            m = ty.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }
        if (m is null)
        {
            return null;
        }
        if (m.ReturnType == typeof(void))
        {
            // A plain delegate: compiling an expression per method cost a millisecond or more each at start-up.
            return (Action<Behaviour>)bind.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
        }
        // The result is dropped.
        var p = Expression.Parameter(typeof(Behaviour), "b");
        var body = Expression.Call(Expression.Convert(p, m.DeclaringType!), m);
        return Expression.Lambda<Action<Behaviour>>(body, p).Compile();
    });

    /// <summary>An open delegate over <paramref name="method"/> of <typeparamref name="T"/>; a virtual one dispatches as a call would.</summary>
    private static Action<Behaviour> Bind<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<Behaviour> Call = null!;
        public double Due;
        public float Period;
        public bool Dead;
        public int Stamp;
        public int Fired;
    }
}
