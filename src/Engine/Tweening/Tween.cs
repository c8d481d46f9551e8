using System.Runtime.CompilerServices;

namespace Carrytown.Engine;

/// <summary>
/// Handle to a pooled tween record (see <see cref="TweenEngine"/> for the rules). Cheap to copy and to keep in a
/// field; once the tween is killed and its record recycled, the handle is stale: <see cref="IsAlive"/> is false and
/// every call is ignored. <c>default(Tween)</c> is a stale handle. Setters return the handle for chaining.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenEngine? engine;
    private readonly int slot;
    private readonly int generation;

    internal Tween(TweenEngine engine, int slot, int generation)
    {
        this.engine = engine;
        this.slot = slot;
        this.generation = generation;
    }

    internal TweenEngine? Engine => engine;

    internal int Slot => slot;

    internal int Generation => generation;

    public bool IsAlive => engine is not null && engine.IsLiveQuiet(slot, generation);

    /// <summary>Alive, not paused and not finished.</summary>
    public bool IsPlaying => engine is not null && engine.IsPlaying(slot, generation);

    /// <summary>Reached its end (only observable with auto-kill off, or inside callbacks).</summary>
    public bool IsComplete => engine is not null && engine.IsComplete(slot, generation);

    public float TimeScale => engine?.GetTimeScale(slot, generation) ?? 0f;

    /// <summary>Seconds played into the loops, delay excluded.</summary>
    public float Elapsed => engine?.Elapsed(slot, generation) ?? 0f;

    public Tween SetEase(Ease ease)
    {
        engine?.SetEase(slot, generation, ease);
        return this;
    }

    /// <summary>Waits this long (once, before the first cycle) before reading the start value.</summary>
    public Tween SetDelay(float seconds)
    {
        engine?.SetDelay(slot, generation, seconds);
        return this;
    }

    /// <summary>Total plays (2 plays twice); −1 for endless.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        engine?.SetLoops(slot, generation, loops, type);
        return this;
    }

    /// <summary>The end is taken as a change from the start value (fixed when the tween starts).</summary>
    public Tween SetRelative(bool relative = true)
    {
        engine?.SetFlag(slot, generation, TweenFlags.Relative, relative);
        return this;
    }

    /// <summary>With auto-kill off a finished tween stays alive (paused at its end) until killed.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        engine?.SetFlag(slot, generation, TweenFlags.AutoKill, autoKill);
        return this;
    }

    /// <summary>True: driven by unscaled time, unaffected by the world's time scale.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        engine?.SetFlag(slot, generation, TweenFlags.Unscaled, unscaledTime);
        return this;
    }

    /// <summary>Multiplies this tween's delta time, delay included.</summary>
    public Tween SetTimeScale(float scale)
    {
        engine?.SetTimeScale(slot, generation, scale);
        return this;
    }

    /// <summary>Sets the completion callback (one per tween: a later call replaces it).</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        engine?.SetOnComplete(slot, generation, TweenEngine.InvokeAction, callback);
        return this;
    }

    /// <summary>Calls back with <paramref name="target"/>, so a static lambda captures nothing.</summary>
    public Tween OnComplete<T>(T target, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        engine?.SetOnComplete(slot, generation, Unsafe.As<Action<object>>(callback), target);
        return this;
    }

    /// <summary>Called after every update that wrote a value.</summary>
    public Tween OnUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        engine?.SetOnUpdate(slot, generation, TweenEngine.InvokeAction, callback);
        return this;
    }

    public Tween OnUpdate<T>(T target, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        engine?.SetOnUpdate(slot, generation, Unsafe.As<Action<object>>(callback), target);
        return this;
    }

    public Tween Pause()
    {
        engine?.Pause(slot, generation);
        return this;
    }

    public Tween Play()
    {
        engine?.Play(slot, generation);
        return this;
    }

    /// <summary>Pauses and returns to the start, restoring the start value; the delay runs again if included.</summary>
    public Tween Rewind(bool includeDelay = true)
    {
        engine?.Rewind(slot, generation, includeDelay);
        return this;
    }

    /// <summary>Rewinds and plays.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        engine?.Restart(slot, generation, includeDelay);
        return this;
    }

    /// <summary>Jumps to the end, firing what had not fired yet and then on-complete. Endless tweens ignore it.</summary>
    public void Complete() => engine?.Complete(slot, generation);

    /// <summary>Kills the tween; with <paramref name="complete"/> it completes first (if finite).</summary>
    public void Kill(bool complete = false) => engine?.Kill(slot, generation, complete);

    /// <summary>One cycle, or all loops (infinite for endless); the delay is not included.</summary>
    public float Duration(bool includeLoops = true) => engine?.Duration(slot, generation, includeLoops) ?? 0f;

    public bool Equals(Tween other) => engine == other.engine && slot == other.slot && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(slot, generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
