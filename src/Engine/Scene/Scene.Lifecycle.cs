/*
 * Drives behaviours from creation to their per-frame calls. Activation collects behaviours into a
 * batch, sorts it, and for each new one registers it in the lists its type needs, then runs Awake
 * and OnEnable and queues Start. RunStarts empties that queue and moves behaviours to Started, the
 * state RunPass requires before it calls an update hook. The state and the enableHookRan flag
 * change before the matching hook runs, so a hook that activates or disables behaviours, its own
 * included, finds them up to date.
 */
namespace Carrytown.Engine;

public sealed partial class Scene
{
    private readonly List<Behaviour?> updates = new(256);
    private readonly List<Behaviour?> fixedUpdates = new(64);
    private readonly List<Behaviour?> lateUpdates = new(64);
    private readonly List<Behaviour> startQueue = new(64);
    /// <summary>
    /// Hooks can activate further trees while a batch is being walked, so a nested activation takes
    /// its own list; the pool holds the ones not in use.
    /// </summary>
    private readonly Stack<List<Behaviour>> batchPool = new();

    internal int PendingStarts => startQueue.Count;

    // Activation ------------------------------------------------------------------------------------------

    internal void ActivateTree(GameObject go)
    {
        var batch = TakeBatch();
        CollectActive(go, batch);
        RunActivation(batch);
    }

    internal void ActivateComponent(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }
        var batch = TakeBatch();
        batch.Add(b);
        RunActivation(batch);
    }

    private List<Behaviour> TakeBatch() => batchPool.Count > 0 ? batchPool.Pop() : new List<Behaviour>(16);

    /// <summary>Behaviours of an active subtree, in tree order (inactive branches skipped).</summary>
    private static void CollectActive(GameObject go, List<Behaviour> into)
    {
        // Only children are tested for ActiveSelf; the object passed in is taken as given, and
        // RunActivation checks each behaviour's object again before a hook.
        foreach (var c in go.components)
        {
            if (c is Behaviour b && !b.IsDestroyed)
            {
                into.Add(b);
            }
        }
        foreach (var child in go.Transform.children)
        {
            if (child.GameObject.ActiveSelf)
            {
                CollectActive(child.GameObject, into);
            }
        }
    }

    private static readonly Comparison<(Behaviour B, int Index)> byOrder = static (a, b) =>
    {
        var c = HookInfo.OrderOf(a.B.GetType()).CompareTo(HookInfo.OrderOf(b.B.GetType()));
        // Array.Sort is not stable, so the index breaks ties: orders 5, 0, 0 at indexes 0, 1, 2
        // come out as indexes 1, 2, 0.
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private void RunActivation(List<Behaviour> batch)
    {
        SortByExecutionOrder(batch);
        foreach (var b in batch)
        {
            // An earlier hook of the batch may have deactivated or destroyed this one.
            if (b.IsDestroyed || !b.GameObject.IsLiveAndActive)
            {
                continue;
            }
            b.GameObject.everActive = true;
            if (b.state == LifecycleState.Constructed)
            {
                // Set ahead of the hook so that an activation started inside Awake cannot run it a
                // second time. The list entry made by Register gets no calls until the state is
                // Started.
                b.state = LifecycleState.Awake;
                Register(b);
                b.Awake();
            }
            // Checked again because Awake itself may have disabled, deactivated or destroyed the
            // behaviour, or already caused its enable hook to run.
            if (b.Enabled && !b.enableHookRan && !b.IsDestroyed && b.GameObject.IsLiveAndActive)
            {
                b.enableHookRan = true;
                b.OnEnable();
                QueueStart(b);
            }
        }
        batch.Clear();
        batchPool.Push(batch);
    }

    private static void SortByExecutionOrder(List<Behaviour> batch)
    {
        var needed = false;
        foreach (var b in batch)
        {
            if (HookInfo.OrderOf(b.GetType()) != 0)
            {
                needed = true;
                break;
            }
        }
        if (!needed)
        {
            return;
        }
        var indexed = new (Behaviour, int)[batch.Count];
        for (var i = 0; i < batch.Count; i++)
        {
            indexed[i] = (batch[i], i);
        }
        Array.Sort(indexed, byOrder);
        for (var i = 0; i < indexed.Length; i++)
        {
            batch[i] = indexed[i].Item1;
        }
    }

    /// <summary>
    /// Inactive branches are visited too, but RunDisable does nothing for behaviours without an
    /// unpaired OnEnable.
    /// </summary>
    internal void DeactivateTree(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c is Behaviour b)
            {
                RunDisable(b);
            }
        }
        foreach (var child in go.Transform.children)
        {
            DeactivateTree(child.GameObject);
        }
    }

    internal void EnableComponent(Behaviour b)
    {
        if (b.enableHookRan)
        {
            return;
        }
        b.enableHookRan = true;
        b.OnEnable();
        QueueStart(b);
    }

    internal void DisableComponent(Behaviour b) => RunDisable(b);

    /// <summary>
    /// Keeps OnEnable and OnDisable in pairs: the flag is set before the one and cleared before the
    /// other, so a repeated disable has no effect.
    /// </summary>
    private static void RunDisable(Behaviour b)
    {
        if (!b.enableHookRan)
        {
            return;
        }
        b.enableHookRan = false;
        b.OnDisable();
    }

    /// <summary>
    /// Start runs once in a life: a Started behaviour that is enabled again is not queued, and
    /// startQueued keeps a waiting one from being added twice.
    /// </summary>
    private void QueueStart(Behaviour b)
    {
        if (b.state == LifecycleState.Awake && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    private void Register(Behaviour b)
    {
        var mask = HookInfo.MaskOf(b.GetType());
        if ((mask & HookMask.Update) != 0)
        {
            updates.Add(b);
        }
        if ((mask & HookMask.FixedUpdate) != 0)
        {
            fixedUpdates.Add(b);
        }
        if ((mask & HookMask.LateUpdate) != 0)
        {
            lateUpdates.Add(b);
        }
    }

    // Frame passes -----------------------------------------------------------------------------------------

    /// <summary>Runs the start hooks of behaviours enabled since the last pass (including ones queued meanwhile).</summary>
    internal void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared even if Start is then skipped: a behaviour disabled before this pass leaves
            // the queue still in state Awake, and its next OnEnable queues it again.
            b.startQueued = false;
            if (b.state == LifecycleState.Awake && b.IsActiveAndEnabled)
            {
                b.state = LifecycleState.Started;
                b.Start();
            }
        }
        startQueue.Clear();
    }

    internal void RunFixedUpdates() => RunPass(fixedUpdates, HookMask.FixedUpdate);

    internal void RunUpdates() => RunPass(updates, HookMask.Update);

    internal void RunLateUpdates() => RunPass(lateUpdates, HookMask.LateUpdate);

    private static void RunPass(List<Behaviour?> list, HookMask hook)
    {
        // Behaviours added during the pass wait for the next frame; removed ones are nulled and compacted later.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // Disabled behaviours keep their entry, so enabling one again resumes its calls at its
            // old place in the list.
            if (b is null || b.state != LifecycleState.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }
            switch (hook)
            {
                case HookMask.Update:
                    b.Update();
                    break;
                case HookMask.FixedUpdate:
                    b.FixedUpdate();
                    break;
                default:
                    b.LateUpdate();
                    break;
            }
        }
    }
}
