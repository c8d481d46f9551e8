using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Carrytown.Engine;

/// <summary>
/// Deep copy of a template tree. Rules for each field of a component (its engine base classes excluded):
/// - references to objects and components inside the template point to their copies; outside ones are kept;
/// - strings and plain values are copied; arrays and List&lt;T&gt; get new containers with converted elements;
///   [Serializable] classes and structs of our own are copied field by field with the same rules;
/// - runtime state stays fresh (the copy's own initial value): [NonSerialized] fields, delegates,
///   <see cref="Notification"/>s and other library types such as dictionaries or random generators.
/// </summary>
internal static class Instantiator
{
    private enum Kind
    {
        Plain,
        Engine,
        Array,
        List,
        Deep,
        Fresh,
    }

    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, Kind Kind)[]> plans = new();

    public static GameObject Clone(GameObject template) => Clone(template, out _);

    public static GameObject Clone(GameObject template, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneStructure(template, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }
        return root;
    }

    private static GameObject CloneStructure(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name) { Tag = src.Tag };
        copy.SetActiveSelfRaw(src.ActiveSelf);
        copy.Transform.CopyLocalFrom(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.GameObject = copy;
            copy.components.Add(cc);
            if (c is Behaviour b)
            {
                ((Behaviour)cc).SetEnabledRaw(b.Enabled);
            }
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.children)
        {
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }
            var cg = CloneStructure(child.GameObject, map, pairs);
            copy.Transform.AttachChildRaw(cg.Transform);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (field, kind) in PlanOf(from.GetType()))
        {
            if (kind == Kind.Fresh)
            {
                continue;
            }
            field.SetValue(to, Convert(field.GetValue(from), kind, map));
        }
    }

    private static object? Convert(object? value, Kind kind, Dictionary<EngineObject, EngineObject> map)
    {
        if (value is null)
        {
            return null;
        }
        switch (kind)
        {
            case Kind.Plain:
                return value;
            case Kind.Engine:
                return map.TryGetValue((EngineObject)value, out var mapped) ? mapped : value;
            case Kind.Array:
            {
                var src = (Array)value;
                var elementKind = KindOf(value.GetType().GetElementType()!, null);
                var dst = Array.CreateInstance(value.GetType().GetElementType()!, src.Length);
                for (var i = 0; i < src.Length; i++)
                {
                    dst.SetValue(elementKind == Kind.Fresh ? null : Convert(src.GetValue(i), elementKind, map), i);
                }
                return dst;
            }
            case Kind.List:
            {
                var src = (IList)value;
                var elementKind = KindOf(value.GetType().GetGenericArguments()[0], null);
                var dst = (IList)Activator.CreateInstance(value.GetType(), src.Count)!;
                foreach (var e in src)
                {
                    dst.Add(elementKind == Kind.Fresh ? null : Convert(e, elementKind, map));
                }
                return dst;
            }
            case Kind.Deep:
            {
                var copy = value.GetType().IsValueType
                    ? RuntimeCopy(value)
                    : Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                CopyFields(value, copy, map);
                return copy;
            }
            default:
                return value;
        }
    }

    // A boxed struct copied so that field writes do not touch the template's value.
    private static object RuntimeCopy(object boxedStruct) => System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(boxedStruct)!;

    private static (FieldInfo, Kind)[] PlanOf(Type type) => plans.GetOrAdd(type, static t =>
    {
        var list = new List<(FieldInfo, Kind)>();
        for (var ty = t; ty is not null && !IsEngineBase(ty); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                list.Add((f, KindOf(f.FieldType, f)));
            }
        }
        return list.ToArray();
    });

    private static bool IsEngineBase(Type t) =>
        t == typeof(Behaviour) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(object) || t == typeof(ValueType);

    private static Kind KindOf(Type type, FieldInfo? field)
    {
        if (field is not null && field.IsDefined(typeof(NonSerializedAttribute), false))
        {
            return Kind.Fresh;
        }
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Notification).IsAssignableFrom(type))
        {
            return Kind.Fresh;
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return Kind.Engine;
        }
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum || IsLibraryType(type) && type.IsValueType)
        {
            return Kind.Plain;
        }
        if (type.IsArray)
        {
            return Kind.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Kind.List;
        }
        if (type.IsValueType)
        {
            return Kind.Deep;
        }
        if (type == typeof(object) || type.IsInterface || type.IsAbstract)
        {
            return Kind.Plain; // unknown shape: keep the reference
        }
        return !IsLibraryType(type) && type.IsDefined(typeof(SerializableAttribute), false) ? Kind.Deep : Kind.Fresh;
    }

    private static bool IsLibraryType(Type t) => t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));
}
