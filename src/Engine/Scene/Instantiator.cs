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
///   <see cref="Notification"/>s and other library types such as dictionaries or random generators;
/// - a field typed as an interface, <c>object</c> or an abstract class is copied by what it holds at the time: an
///   engine object is remapped, arrays and lists are copied with the same rules, plain values are kept. A value of
///   any other shape (a dictionary, a set, a delegate...) cannot be remapped: the copy shares it with the template
///   and the log says so, naming the field.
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
        Dynamic,
    }

    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, Kind Kind)[]> plans = new();

    public static GameObject Clone(GameObject template, ILog? log = null) => Clone(template, out _, log);

    public static GameObject Clone(GameObject template, out Dictionary<EngineObject, EngineObject> map, ILog? log = null)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneStructure(template, map, pairs);
        var copying = new Copying(map, log);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, copying);
        }
        return root;
    }

    // What one clone needs while it copies fields: the old-to-new map and where to say what it could not remap.
    private sealed record Copying(Dictionary<EngineObject, EngineObject> Map, ILog? Log);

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

    private static void CopyFields(object from, object to, Copying copying)
    {
        foreach (var (field, kind) in PlanOf(from.GetType()))
        {
            if (kind == Kind.Fresh)
            {
                continue;
            }
            field.SetValue(to, Convert(field.GetValue(from), kind, copying, field));
        }
    }

    private static object? Convert(object? value, Kind kind, Copying copying, FieldInfo field)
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
                return copying.Map.TryGetValue((EngineObject)value, out var mapped) ? mapped : value;
            case Kind.Array:
            {
                var src = (Array)value;
                var elementKind = KindOf(value.GetType().GetElementType()!, null);
                var dst = Array.CreateInstance(value.GetType().GetElementType()!, src.Length);
                for (var i = 0; i < src.Length; i++)
                {
                    dst.SetValue(elementKind == Kind.Fresh ? null : Convert(src.GetValue(i), elementKind, copying, field), i);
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
                    dst.Add(elementKind == Kind.Fresh ? null : Convert(e, elementKind, copying, field));
                }
                return dst;
            }
            case Kind.Deep:
            {
                var copy = value.GetType().IsValueType
                    ? RuntimeCopy(value)
                    : Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                CopyFields(value, copy, copying);
                return copy;
            }
            case Kind.Dynamic:
                return ConvertHeld(value, copying, field);
            default:
                return value;
        }
    }

    // A value in a field typed as an interface, object or abstract class, copied by its own shape.
    private static object? ConvertHeld(object value, Copying copying, FieldInfo field)
    {
        var type = value.GetType();
        var kind = KindOf(type, null);
        if (kind is Kind.Fresh or Kind.Dynamic)
        {
            copying.Log?.Warning($"Instantiate: {field.DeclaringType?.Name}.{field.Name} holds a {type.Name}, which cannot be remapped; the copy shares it with the template");
            return value;
        }
        return Convert(value, kind, copying, field);
    }

    // A boxed struct copied so that field writes do not touch the template's value.
    private static object RuntimeCopy(object boxedStruct) => System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(boxedStruct)!;

    /// <summary>Works out the copy plan of <paramref name="type"/> ahead of its first copy.</summary>
    internal static void Prepare(Type type) => PlanOf(type);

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
            return Kind.Dynamic; // the shape is known only from the value
        }
        return !IsLibraryType(type) && type.IsDefined(typeof(SerializableAttribute), false) ? Kind.Deep : Kind.Fresh;
    }

    private static bool IsLibraryType(Type t) => t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));
}
