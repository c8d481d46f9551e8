using System.Reflection;

namespace Carrytown.Engine;

/// <summary>
/// What the engine reads by reflection about a component type the first time it meets it (the hooks it overrides,
/// its execution order, how a copy copies its fields), read ahead for many types at once: a game can have it done
/// on a pool thread while its scene is still being built, instead of type by type when the scene loads.
/// </summary>
public static class ComponentTypes
{
    /// <summary>Prepares every concrete component type of <paramref name="assembly"/> on a pool thread.</summary>
    public static Task PrepareAhead(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return Task.Run(() => Prepare(Loadable(assembly)));
    }

    /// <summary>Prepares the concrete component types among <paramref name="types"/>; any other type is passed over.</summary>
    public static void Prepare(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var t in types)
        {
            if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t))
            {
                continue;
            }
            if (typeof(Behaviour).IsAssignableFrom(t))
            {
                HookInfo.MaskOf(t);
            }
            Instantiator.Prepare(t);
        }
    }

    private static Type[] Loadable(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
