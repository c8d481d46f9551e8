using System.Numerics;

namespace Carrytown.Engine;

public sealed partial class Transform
{
    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, else the local values are.
    /// A detached tree parented under a live object joins the scene and comes alive.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {newParent.Name}.");
        }
        var go = GameObject;
        var oldScene = go.Scene;
        var newScene = newParent is null ? oldScene : newParent.GameObject.Scene;
        if (oldScene is not null && newScene is null)
        {
            throw new InvalidOperationException($"Cannot move live object {Name} under detached {newParent!.Name}.");
        }

        var wasActive = go.IsLiveAndActive;
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        if (parent is null)
        {
            oldScene?.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
        parent = newParent;
        if (newParent is null)
        {
            oldScene?.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                ps.X == 0 ? worldScale.X : worldScale.X / ps.X,
                ps.Y == 0 ? worldScale.Y : worldScale.Y / ps.Y,
                ps.Z == 0 ? worldScale.Z : worldScale.Z / ps.Z);
            dirty = false;
            MarkDirty();
            Rotation = worldRot;
            Position = worldPos;
        }
        else
        {
            dirty = false;
            MarkDirty();
        }

        if (oldScene is null && newScene is not null)
        {
            newScene.AdoptDetached(go);
            return;
        }
        var isActive = go.IsLiveAndActive;
        if (newScene is not null && wasActive != isActive)
        {
            if (isActive)
            {
                newScene.ActivateTree(go);
            }
            else
            {
                newScene.DeactivateTree(go);
            }
        }
    }

    /// <summary>Links a child while building a detached tree (no scene bookkeeping).</summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.dirty = false;
        child.MarkDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        dirty = false;
        MarkDirty();
    }

    /// <summary>Hangs a detached copy under a parent keeping its local values; the caller adopts it into the scene.</summary>
    internal void AttachDetachedUnder(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        dirty = false;
        MarkDirty();
    }
}
