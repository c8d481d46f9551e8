namespace Carrytown.Engine;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// An object whose <see cref="Scene"/> is null is detached: a template or a tree being built.
/// Detached objects get no hooks; they come alive when instantiated into (or parented under) the live scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The live scene this object belongs to, or null for a detached template.</summary>
    public Scene? Scene { get; internal set; }

    internal bool pendingDestroy;

    /// <summary>Whether this object's hooks ever ran as an active object in a live scene.</summary>
    internal bool everActive;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Live in a scene and active in the hierarchy: hooks run for it.</summary>
    internal bool IsLiveAndActive => Scene is not null && !IsDestroyed && ActiveInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        var wasActive = IsLiveAndActive;
        activeSelf = value;
        var isActive = IsLiveAndActive;
        if (Scene is null || wasActive == isActive)
        {
            return;
        }
        if (isActive)
        {
            Scene.ActivateTree(this);
        }
        else
        {
            Scene.DeactivateTree(this);
        }
    }

    /// <summary>Adds a component; on a live active object its creation and enable hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type} is not an addable component type.", nameof(type));
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.GameObject = this;
        components.Add(c);
        if (IsLiveAndActive)
        {
            Scene!.ActivateComponent(c);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First T on this object or its ancestors (self included).</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>First T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var found = go.GetComponent<T>();
        if (found is not null)
        {
            return found;
        }
        foreach (var child in go.Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf)
            {
                continue;
            }
            found = FindInChildren<T>(child.GameObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        CollectInChildren(this, results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    private static void CollectInChildren<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        go.GetComponents(results);
        foreach (var child in go.Transform.children)
        {
            if (includeInactive || child.GameObject.activeSelf)
            {
                CollectInChildren(child.GameObject, results, includeInactive);
            }
        }
    }

    /// <summary>Sets the active flag without running hooks; used while building detached trees.</summary>
    internal void SetActiveSelfRaw(bool value) => activeSelf = value;
}
