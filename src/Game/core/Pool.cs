using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The single item pool: idle items are parked under its (inactive) node per kind and handed out last in, first
/// out, so that production and sales reparent items instead of creating and destroying them.
/// </summary>
public partial class Pool : Behaviour
{
    // A found pool starts with an empty map; an assigned one keeps its own.
    private static readonly SceneSingleton<Pool> slot = new(static found => found.data = new Dictionary<ItemType, List<Item>>());

    /// <summary>One template per kind; the first is also the fallback for a kind without a template.</summary>
    public Item[] itemPrefabs = Array.Empty<Item>();

    /// <summary>The idle items per kind, in the order they were parked.</summary>
    public Dictionary<ItemType, List<Item>> data = new();

    /// <summary>The single pool, found again (inactive objects included) whenever the kept one no longer exists.</summary>
    public static Pool? active => slot.Value;

    /// <summary>
    /// An item of kind <paramref name="type"/> under <paramref name="parent"/>: the most recently parked one (world
    /// position kept, placement left to the caller), else a new one from the matching template or the first.
    /// Null only for a pool authored without templates.
    /// </summary>
    public virtual Item? Get(ItemType type, Transform parent)
    {
        if (data.TryGetValue(type, out var idle) && idle.Count > 0)
        {
            var last = idle.Count - 1;
            var item = idle[last];
            idle.RemoveAt(last);
            item.Transform.SetParent(parent, worldPositionStays: true);
            return item;
        }
        Item? template = null;
        foreach (var prefab in itemPrefabs)
        {
            if (prefab is not null && prefab.type == type)
            {
                template = prefab;
                break;
            }
        }
        template ??= itemPrefabs.Length > 0 ? itemPrefabs[0] : null;
        if (template is null)
        {
            return null;
        }
        Made(template.type);
        return World.Scene.Instantiate(template, parent);
    }

    /// <summary>Parks <paramref name="item"/> as idle under the pool's node, at scale 1, keeping its world position.</summary>
    public virtual void Put(Item item)
    {
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        if (!data.TryGetValue(item.type, out var idle))
        {
            idle = new List<Item>();
            data.Add(item.type, idle);
        }
        idle.Add(item);
        item.Transform.SetParent(Transform, worldPositionStays: true);
    }

    /// <summary>Forgets and destroys every idle item.</summary>
    public virtual void Clear()
    {
        data.Clear();
        Array.Clear(made);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            World.Scene.Destroy(t.GetChild(i).GameObject);
        }
    }
}
