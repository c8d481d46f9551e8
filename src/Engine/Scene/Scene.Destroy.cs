/*
 * Takes engine objects out of the scene in two steps. Destroy only marks or queues objects that
 * are in a scene, and queues components; FlushDestroys later runs the hooks and unlinks them.
 * Detached trees and assets skip the queue. Teardown of a behaviour goes through DestroyBehaviour,
 * which leaves null holes in the per-frame lists shared with the activation code, and the flush
 * closes those at its end.
 */
namespace Carrytown.Engine;

public sealed partial class Scene
{
    private readonly List<EngineObject> destroyQueue = new(32);
    private bool listsNeedCompaction;

    /// <summary>Marks an object (with its children) or a component for destruction at the end of the frame.</summary>
    public void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go when !go.IsDestroyed && !go.pendingDestroy:
                // The flag goes on the whole subtree at once, so the find methods skip these
                // objects before the flush, and a second Destroy of one falls through to the
                // default case and does nothing.
                MarkPending(go);
                if (go.Scene is null)
                {
                    DestroyNow(go); // a detached template has no frame to wait for
                }
                else
                {
                    destroyQueue.Add(go);
                }
                break;
            // Tested ahead of Component because a transform is a component too: destroying it
            // destroys its whole object.
            case Transform t:
                Destroy(t.GameObject);
                break;
            case Component c when !c.IsDestroyed:
                destroyQueue.Add(c);
                break;
            default:
                if (obj is not GameObject and not Component)
                {
                    obj.IsDestroyed = true; // an asset
                }
                break;
        }
    }

    private static void MarkPending(GameObject go)
    {
        go.pendingDestroy = true;
        foreach (var c in go.Transform.children)
        {
            MarkPending(c.GameObject);
        }
    }

    internal void FlushDestroys()
    {
        // Destroy hooks may destroy more; those go in the same flush.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Behaviour b:
                    DestroyBehaviour(b);
                    b.GameObject.components.Remove(b);
                    break;
                case Component c:
                    c.IsDestroyed = true;
                    c.GameObject.components.Remove(c);
                    break;
            }
        }
        destroyQueue.Clear();
        if (listsNeedCompaction)
        {
            updates.RemoveAll(static b => b is null);
            fixedUpdates.RemoveAll(static b => b is null);
            lateUpdates.RemoveAll(static b => b is null);
            listsNeedCompaction = false;
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        // Just the top of the tree is unlinked; descendants stay linked below it while
        // DestroySubtree marks them.
        var t = go.Transform;
        if (t.Parent is not null)
        {
            t.Parent.children.Remove(t);
        }
        else
        {
            go.Scene?.RemoveRoot(t);
        }
        DestroySubtree(go);
    }

    private void DestroySubtree(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c is Behaviour b)
            {
                DestroyBehaviour(b);
            }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        foreach (var child in go.Transform.children)
        {
            DestroySubtree(child.GameObject);
        }
    }

    private void DestroyBehaviour(Behaviour b)
    {
        if (b.state == LifecycleState.Destroyed)
        {
            return;
        }
        // OnDisable comes first, and only if an OnEnable is still unpaired; OnDestroy follows
        // while IsDestroyed is still false.
        RunDisable(b);
        // A state of Constructed means the creation hook never ran. Register runs just before that
        // hook, so there is no OnDestroy to pair with it and no list entry to clear.
        var woke = b.state != LifecycleState.Constructed;
        b.state = LifecycleState.Destroyed;
        if (woke)
        {
            b.OnDestroy();
            Unregister(b);
        }
        b.IsDestroyed = true;
        World.Invoker.Cancel(b, null);
    }

    private void Unregister(Behaviour b)
    {
        var mask = HookInfo.MaskOf(b.GetType());
        if ((mask & HookMask.Update) != 0)
        {
            NullOut(updates, b);
        }
        if ((mask & HookMask.FixedUpdate) != 0)
        {
            NullOut(fixedUpdates, b);
        }
        if ((mask & HookMask.LateUpdate) != 0)
        {
            NullOut(lateUpdates, b);
        }
        listsNeedCompaction = true;
    }

    private static void NullOut(List<Behaviour?> list, Behaviour b)
    {
        var i = list.IndexOf(b);
        if (i >= 0)
        {
            // The hole keeps the other indexes in place, and one RemoveAll per list closes all
            // holes of a flush together.
            list[i] = null;
        }
    }
}
