namespace Carrytown.Engine;

/// <summary>
/// The live scene of a <see cref="World"/>: root objects, the behaviours that get per-frame calls,
/// the start queue and the deferred destroy queue. Hook dispatch lives in Scene.Lifecycle.cs.
/// </summary>
public sealed partial class Scene
{
    private readonly List<Transform> roots = new(64);

    internal Scene(World world) => World = world;

    public World World { get; }

    public IReadOnlyList<Transform> Roots => roots;

    internal int RootIndexOf(Transform t) => roots.IndexOf(t);

    internal void AddRoot(Transform t) => roots.Add(t);

    internal void RemoveRoot(Transform t) => roots.Remove(t);

    /// <summary>
    /// Loads detached trees as the authored scene: every active behaviour runs its creation hook and then its
    /// enable hook, ordered by execution order and then scene order; start hooks follow before the first update.
    /// </summary>
    public void Load(params GameObject[] sceneRoots)
    {
        foreach (var go in sceneRoots)
        {
            if (go.Scene is not null || go.Transform.Parent is not null)
            {
                throw new InvalidOperationException($"{go.Name} is not a detached root.");
            }
            AddRoot(go.Transform);
            SetSceneRecursive(go, this);
        }
        var batch = TakeBatch();
        foreach (var go in sceneRoots)
        {
            if (go.ActiveSelf)
            {
                CollectActive(go, batch);
            }
        }
        RunActivation(batch);
    }

    /// <summary>Creates a live copy of <paramref name="template"/> as a new root at the template's pose.</summary>
    public GameObject Instantiate(GameObject template) => Instantiate(template, null);

    /// <summary>Creates a live copy under <paramref name="parent"/>; the template's local pose is kept relative to it.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent)
    {
        var copy = Instantiator.Clone(template, World.Log);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Creates a live copy at a world pose, as a root or under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiator.Clone(template, World.Log);
        if (parent is not null)
        {
            copy.Transform.AttachDetachedUnder(parent);
        }
        copy.Transform.SetPositionAndRotation(position, rotation);
        Enter(copy, parent);
        return copy;
    }

    /// <summary>Instantiates and returns the copy's component that corresponds to <paramref name="component"/>.</summary>
    public T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = Instantiator.Clone(component.GameObject, out var map, World.Log);
        Place(copy, parent);
        return (T)map[component];
    }

    private void Place(GameObject copy, Transform? parent)
    {
        if (parent is not null)
        {
            copy.Transform.AttachDetachedUnder(parent);
        }
        Enter(copy, parent);
    }

    private void Enter(GameObject copy, Transform? parent)
    {
        var targetScene = parent is null ? this : parent.GameObject.Scene;
        if (targetScene is null)
        {
            return; // composed into another detached template
        }
        if (parent is null)
        {
            AddRoot(copy.Transform);
        }
        targetScene.AdoptDetached(copy);
    }

    /// <summary>A detached tree that just joined this scene: set its scene and wake it if it is active.</summary>
    internal void AdoptDetached(GameObject go)
    {
        SetSceneRecursive(go, this);
        if (go.IsLiveAndActive)
        {
            ActivateTree(go);
        }
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.children)
        {
            SetSceneRecursive(c.GameObject, scene);
        }
    }

    /// <summary>The first T in the scene, depth first from the roots; inactive objects only when asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var go = r.GameObject;
            if (go.pendingDestroy || (!includeInactive && !go.ActiveSelf))
            {
                continue;
            }
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null && !IsPending(found))
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots)
        {
            var go = r.GameObject;
            if (!go.pendingDestroy && (includeInactive || go.ActiveSelf))
            {
                go.GetComponentsInChildren(list, includeInactive);
            }
        }
        list.RemoveAll(IsPending);
        return list;
    }

    private static bool IsPending<T>(T c) => c is Component comp && comp.GameObject.pendingDestroy;
}
