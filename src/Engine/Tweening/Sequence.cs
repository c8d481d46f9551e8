using System.Runtime.CompilerServices;

namespace Carrytown.Engine;

/// <summary>
/// Handle to a pooled sequence: a timeline of tweens, intervals and callbacks (rules in <see cref="TweenEngine"/>).
/// Build it in one go in the frame it is made; it starts playing on the next frame. Converts to a <see cref="Tween"/>
/// handle for code that takes either.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly TweenEngine? engine;
    private readonly int slot;
    private readonly int generation;

    internal Sequence(TweenEngine engine, int slot, int generation)
    {
        this.engine = engine;
        this.slot = slot;
        this.generation = generation;
    }

    /// <summary>A new sequence in the current world.</summary>
    public static Sequence Create() => World.Current.Tweens.Sequence();

    public bool IsAlive => engine is not null && engine.IsLive(slot, generation);

    public bool IsPlaying => engine is not null && engine.IsPlaying(slot, generation);

    public bool IsComplete => engine is not null && engine.IsComplete(slot, generation);

    public float Elapsed => engine?.Elapsed(slot, generation) ?? 0f;

    public static implicit operator Tween(Sequence s) => s.engine is null ? default : new Tween(s.engine, s.slot, s.generation);

    /// <summary>Places the tween at the current end.</summary>
    public Sequence Append(Tween tween)
    {
        engine?.AddChild(slot, generation, tween.Engine, tween.Slot, tween.Generation, float.PositiveInfinity);
        return this;
    }

    /// <summary>Runs the tween together with the item added last (at that item's start).</summary>
    public Sequence Join(Tween tween)
    {
        engine?.AddChild(slot, generation, tween.Engine, tween.Slot, tween.Generation, float.NaN);
        return this;
    }

    /// <summary>Places the tween at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        engine?.AddChild(slot, generation, tween.Engine, tween.Slot, tween.Generation, time > 0f && float.IsFinite(time) ? time : 0f);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        engine?.AddInterval(slot, generation, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        engine?.AddCallback(slot, generation, null, TweenEngine.InvokeAction, callback);
        return this;
    }

    /// <summary>Calls back with <paramref name="target"/>, so a static lambda captures nothing.</summary>
    public Sequence AppendCallback<T>(T target, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        engine?.AddCallback(slot, generation, null, Unsafe.As<Action<object>>(callback), target);
        return this;
    }

    /// <summary>A callback at <paramref name="time"/>, extending the timeline if it lies past the end.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        engine?.AddCallback(slot, generation, time, TweenEngine.InvokeAction, callback);
        return this;
    }

    public Sequence InsertCallback<T>(float time, T target, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        engine?.AddCallback(slot, generation, time, Unsafe.As<Action<object>>(callback), target);
        return this;
    }

    /// <summary>The object that kill-by-target and is-tweening match; a destroyed target kills the sequence.</summary>
    public Sequence SetTarget(object? target)
    {
        engine?.SetTarget(slot, generation, target);
        return this;
    }

    /// <summary>Maps the sequence's time; the default is linear.</summary>
    public Sequence SetEase(Ease ease)
    {
        engine?.SetEase(slot, generation, ease);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        engine?.SetDelay(slot, generation, seconds);
        return this;
    }

    /// <summary>Total plays, −1 for endless. Incremental loops restart for sequences.</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        engine?.SetLoops(slot, generation, loops, type);
        return this;
    }

    public Sequence SetAutoKill(bool autoKill = true)
    {
        engine?.SetFlag(slot, generation, TweenFlags.AutoKill, autoKill);
        return this;
    }

    public Sequence SetUpdate(bool unscaledTime)
    {
        engine?.SetFlag(slot, generation, TweenFlags.Unscaled, unscaledTime);
        return this;
    }

    /// <summary>Multiplies the sequence's delta time, and so that of everything in it.</summary>
    public Sequence SetTimeScale(float scale)
    {
        engine?.SetTimeScale(slot, generation, scale);
        return this;
    }

    /// <summary>Sets the completion callback (one per sequence: a later call replaces it).</summary>
    public Sequence OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        engine?.SetOnComplete(slot, generation, TweenEngine.InvokeAction, callback);
        return this;
    }

    public Sequence OnComplete<T>(T target, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        engine?.SetOnComplete(slot, generation, Unsafe.As<Action<object>>(callback), target);
        return this;
    }

    public Sequence OnUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        engine?.SetOnUpdate(slot, generation, TweenEngine.InvokeAction, callback);
        return this;
    }

    public Sequence OnUpdate<T>(T target, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        engine?.SetOnUpdate(slot, generation, Unsafe.As<Action<object>>(callback), target);
        return this;
    }

    public Sequence Pause()
    {
        engine?.Pause(slot, generation);
        return this;
    }

    public Sequence Play()
    {
        engine?.Play(slot, generation);
        return this;
    }

    public Sequence Rewind(bool includeDelay = true)
    {
        engine?.Rewind(slot, generation, includeDelay);
        return this;
    }

    public Sequence Restart(bool includeDelay = true)
    {
        engine?.Restart(slot, generation, includeDelay);
        return this;
    }

    public void Complete() => engine?.Complete(slot, generation);

    public void Kill(bool complete = false) => engine?.Kill(slot, generation, complete);

    /// <summary>One cycle of the timeline, or all loops (infinite for endless); the delay is not included.</summary>
    public float Duration(bool includeLoops = true) => engine?.Duration(slot, generation, includeLoops) ?? 0f;

    public bool Equals(Sequence other) => engine == other.engine && slot == other.slot && generation == other.generation;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(slot, generation);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
