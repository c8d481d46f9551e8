/*
 * Keeps a local pose and derives the world pose from it through the chain of parents. World-space
 * setters convert their value through the parent and store it as a local one, which ends in
 * MarkDirty. World-space getters call EnsureClean, which rebuilds the matrix and rotation from the
 * nearest clean ancestor down. The parent link and child lists form the tree that both walks
 * follow, and SetParent edits the same fields, so it has to restart the dirty marking after
 * relinking.
 */
using System.Numerics;

namespace Carrytown.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, and the ordered children.
/// World values are cached and recomputed lazily; changing a local value marks the subtree dirty.
/// Left-handed, Y up, +Z forward, Euler angles in degrees (see <see cref="Euler"/>).
/// </summary>
public sealed partial class Transform : Component
{
    /// <summary>
    /// List order is sibling order, and Find returns the first match in it.
    /// </summary>
    internal readonly List<Transform> children = new(0);
    private Transform? parent;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// When this is true, it is true for the whole subtree too: cleaning a node cleans its
    /// ancestors first, so no clean node sits under a dirty one. MarkDirty relies on this to stop
    /// early.
    /// </summary>
    private bool dirty = true;
    /// <summary>
    /// Separate from dirty, so that reading a world position does not pay for a matrix inversion.
    /// </summary>
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public int ChildCount => children.Count;

    /// <summary>
    /// Makes room for <paramref name="extra"/> more children than it has, for a parent that takes objects in and out
    /// in play (a stack, a factory), so that a new high does not grow the list then.
    /// </summary>
    public void ReserveChildren(int extra)
    {
        if (extra > 0)
        {
            children.EnsureCapacity(children.Count + extra);
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A live view of the list, not a copy: reparenting or reordering children during a foreach
    /// over it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Unit length is kept here because repeated multiplication, as in Rotate, drifts, and
            // the matrix built from the quaternion would then distort.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureClean();
            return localToWorld.Translation;
        }
        // Undoes the parent's whole matrix, scale included. Under an unrotated parent at (10,0,0)
        // with scale 2, setting (14,0,0) stores the local position (2,0,0).
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureClean();
            return worldRotation;
        }
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Scale in world space, approximated component-wise as Unity-style engines do.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureClean();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureClean();
            if (inverseDirty)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Replaces the whole rotation with one that carries the world X axis onto the value; the
        // previous roll is not kept.
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns so that forward points at <paramref name="target"/>, with roll from <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles about local axes (self) or world axes.</summary>
    public void Rotate(Vector3 eulerAngles, bool worldSpace = false)
    {
        var q = Euler.ToQuaternion(eulerAngles);
        if (worldSpace)
        {
            // The left factor is applied last, so q turns about world axes here; on the right, as
            // below, it turns about the object's own axes.
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = localRotation * q;
        }
    }

    /// <summary>First direct child with this name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == childName)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// True for the transform itself as well as its descendants; SetParent depends on that to
    /// refuse both self-parenting and cycles.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Roots take their index from the scene's root list, or 0 when detached.
    /// </summary>
    public int GetSiblingIndex() => parent is null ? GameObject.Scene?.RootIndexOf(this) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }
        parent.children.Remove(this);
        // The count is read after the removal, so it is the last valid slot. With three siblings,
        // int.MaxValue clamps to 2 and appends.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private void MarkDirty()
    {
        // Descendants of a dirty node are already dirty, so repeated writes in one frame cost one
        // walk. Code that links a new child must clear this flag first, or a clean subtree could
        // be skipped.
        if (dirty)
        {
            return;
        }
        dirty = true;
        inverseDirty = true;
        foreach (var c in children)
        {
            c.MarkDirty();
        }
    }

    private void EnsureClean()
    {
        if (!dirty)
        {
            return;
        }
        // Row-vector order: scale first, then rotation, then translation.
        var local = Matrix4x4.CreateScale(localScale)
            * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix cleans the parent first, recursing up to a clean
            // ancestor or the root.
            localToWorld = local * parent.LocalToWorldMatrix;
            // Composed from quaternions, since the matrix also carries scale.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        inverseDirty = true;
        dirty = false;
    }
}
