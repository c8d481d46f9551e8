/*
 * Uses reflection to learn which per-frame methods a behaviour type overrides and what its
 * execution order is, caching both per type so that Scene can register, unregister and sort
 * behaviours without repeating the lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Carrytown.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, so only those are called every frame.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class HookInfo
{
    private static readonly ConcurrentDictionary<Type, (HookMask Mask, int Order)> cache = new();

    public static HookMask MaskOf(Type t) => Get(t).Mask;

    public static int OrderOf(Type t) => Get(t).Order;

    private static (HookMask Mask, int Order) Get(Type t) => cache.GetOrAdd(t, static type =>
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            mask |= HookMask.Update;
        }
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            mask |= HookMask.FixedUpdate;
        }
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            mask |= HookMask.LateUpdate;
        }
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        return (mask, order);
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override's base definition sits in another type, and inherited overrides count too:
        // if A overrides Update and B derives from A, B gets the flag. A method that hides instead
        // of overriding is its own base definition and does not count.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
