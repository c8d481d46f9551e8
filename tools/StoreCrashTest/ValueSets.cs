using Carrytown.Engine;

namespace Carrytown.StoreCrashTest;

/// <summary>The two complete sets the writer alternates between; a killed write must leave exactly one of them.</summary>
public static class ValueSets
{
    private static readonly string[] OddKeys = ["Money", "quote\"d", "back\\slash", "line\nfeed", "Завод", "工厂 🏭", "lone \uD800"];

    public static IReadOnlyDictionary<string, int> A { get; } = Build(3000, i => i, "a-only-");

    public static IReadOnlyDictionary<string, int> B { get; } = Build(2500, i => (-7 * i) - 1, "b-only-");

    private static Dictionary<string, int> Build(int count, Func<int, int> value, string ownPrefix)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            d["k" + i] = value(i);
        }
        for (var i = 0; i < OddKeys.Length; i++)
        {
            d[OddKeys[i]] = value(100000 + i);
        }
        for (var i = 0; i < 50; i++)
        {
            d[ownPrefix + i] = i;
        }
        return d;
    }

    /// <summary>The key holding the writer's round: the number of the save, counted across runs.</summary>
    public const string RoundKey = "round";

    /// <summary>Replaces everything in <paramref name="store"/> with <paramref name="set"/> and the round number.</summary>
    public static void Apply(IKeyValueStore store, IReadOnlyDictionary<string, int> set, int round)
    {
        store.DeleteAll();
        foreach (var (k, v) in set)
        {
            store.SetInt(k, v);
        }
        store.SetInt(RoundKey, round);
    }

    /// <summary>"A", "B", or a description of how <paramref name="values"/> differs from both.</summary>
    public static string Identify(IReadOnlyDictionary<string, int> values)
    {
        if (values.ContainsKey(RoundKey))
        {
            var copy = new Dictionary<string, int>(values, StringComparer.Ordinal);
            var round = copy[RoundKey];
            copy.Remove(RoundKey);
            var set = Identify(copy);
            // A set must carry its own round's parity, else the file mixes two saves.
            return (set, round % 2) is ("A", 0) or ("B", 1) ? set : $"{set} with round {round}";
        }
        if (SameAs(values, A))
        {
            return "A";
        }
        if (SameAs(values, B))
        {
            return "B";
        }
        return $"neither set ({values.Count} keys, Money={values.GetValueOrDefault("Money", int.MinValue)})";
    }

    private static bool SameAs(IReadOnlyDictionary<string, int> values, IReadOnlyDictionary<string, int> set)
    {
        if (values.Count != set.Count)
        {
            return false;
        }
        foreach (var (k, v) in set)
        {
            if (!values.TryGetValue(k, out var got) || got != v)
            {
                return false;
            }
        }
        return true;
    }
}
