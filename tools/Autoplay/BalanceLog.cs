using System.Globalization;
using System.Text;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>
/// The balance report's data: one row per second of game time (money, each building's level, items made and sold
/// per kind), every purchase with its time and price, the time to each building and how the cart spent its time.
/// Items made are counted as they land on a factory's output; items sold as they land on a customer's load.
/// </summary>
internal sealed class BalanceLog
{
    public static readonly ItemType[] Kinds = Enum.GetValues<ItemType>()[2..];

    private readonly Sight sight;
    private readonly Dictionary<Stack, ItemType> watchedOutputs = new();
    private readonly Dictionary<string, int> levels = new();
    private readonly Dictionary<Customer, int> loads = new();
    private double nextSample;

    public BalanceLog(Sight sight)
    {
        this.sight = sight;
    }

    public List<string> BuildingNames { get; } = new();

    public List<Sample> Samples { get; } = new();

    public List<Purchase> Purchases { get; } = new();

    public Dictionary<ItemType, long> Made { get; } = new();

    public Dictionary<ItemType, long> Sold { get; } = new();

    public Dictionary<Activity, double> TimeSpent { get; } = new();

    /// <summary>Called after every frame with what the cart did in it.</summary>
    public void Observe(Activity activity, float dt)
    {
        if (sight.City is not { } city)
        {
            return;
        }
        if (BuildingNames.Count == 0)
        {
            foreach (var b in sight.Buildings)
            {
                BuildingNames.Add(b.Name);
                levels[b.Name] = b.level;
            }
        }
        TimeSpent[activity] = TimeSpent.GetValueOrDefault(activity) + dt;
        var now = sight.World.TimeAsDouble;
        foreach (var b in sight.Buildings)
        {
            var level = b.level;
            var before = levels.GetValueOrDefault(b.Name);
            if (level > before)
            {
                var price = b.costs.Length >= level ? b.costs[level - 1] : 0;
                var coins = b.upgrade is { } pad && Sight.PaidWithCoins(pad);
                Purchases.Add(new Purchase(now, b.Name, level, coins ? price : 0));
            }
            levels[b.Name] = level;
            // A reload builds new factories: their outputs are watched as they appear.
            if (level > 0 && b is Factory f && f.output is { } output && !watchedOutputs.ContainsKey(output))
            {
                var kind = output.type;
                watchedOutputs[output] = kind;
                output.onPush.Add(() => Made[kind] = Made.GetValueOrDefault(kind) + 1);
            }
        }
        CountSales();
        if (now >= nextSample)
        {
            nextSample = Math.Floor(now) + 1;
            Samples.Add(Take(now, city));
        }
    }

    /// <summary>A customer's load grows by one item at a time; what it gains was bought at the store.</summary>
    private void CountSales()
    {
        if (sight.Store is not { } store)
        {
            return;
        }
        foreach (var car in store.customers)
        {
            if (car.stack is not { } load)
            {
                continue;
            }
            var before = loads.GetValueOrDefault(car);
            for (var i = before; i < load.items.Count; i++)
            {
                var kind = load.items[i].type;
                Sold[kind] = Sold.GetValueOrDefault(kind) + 1;
            }
            loads[car] = load.items.Count;
        }
    }

    private Sample Take(double now, City city)
    {
        var lv = new int[BuildingNames.Count];
        var i = 0;
        foreach (var b in sight.Buildings)
        {
            if (i < lv.Length)
            {
                lv[i++] = b.level;
            }
        }
        var made = new long[Kinds.Length];
        var sold = new long[Kinds.Length];
        for (var k = 0; k < Kinds.Length; k++)
        {
            made[k] = Made.GetValueOrDefault(Kinds[k]);
            sold[k] = Sold.GetValueOrDefault(Kinds[k]);
        }
        return new Sample(now, Data.money, city.index, lv, made, sold);
    }

    /// <summary>The end of the run (the launch), if it was reached.</summary>
    public double? Ended { get; set; }

    /// <summary>Game time of each building's first purchase, in the city's order, and of the launch.</summary>
    public List<(string Name, double Time)> TimeToBuild()
    {
        var result = new List<(string, double)>();
        var seen = new HashSet<string>();
        foreach (var p in Purchases)
        {
            if (p.Level == 1 && seen.Add(p.Building))
            {
                result.Add((p.Building, p.Time));
            }
        }
        if (Ended is { } end)
        {
            result.Add(("Launch", end));
        }
        return result;
    }

    public void WriteCsv(string folder)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("time_s,money,city_index");
        foreach (var n in BuildingNames)
        {
            sb.Append(",level_").Append(n);
        }
        foreach (var k in Kinds)
        {
            sb.Append(",made_").Append(k);
        }
        foreach (var k in Kinds)
        {
            sb.Append(",sold_").Append(k);
        }
        sb.Append('\n');
        foreach (var s in Samples)
        {
            sb.Append(((int)Math.Round(s.Time)).ToString(inv)).Append(',').Append(s.Money.ToString(inv)).Append(',').Append(s.CityIndex.ToString(inv));
            foreach (var l in s.Levels)
            {
                sb.Append(',').Append(l.ToString(inv));
            }
            foreach (var m in s.Made)
            {
                sb.Append(',').Append(m.ToString(inv));
            }
            foreach (var m in s.Sold)
            {
                sb.Append(',').Append(m.ToString(inv));
            }
            sb.Append('\n');
        }
        File.WriteAllText(System.IO.Path.Combine(folder, "balance.csv"), sb.ToString());

        var buys = new StringBuilder("time_s,building,level,price\n");
        foreach (var p in Purchases)
        {
            buys.Append(p.Time.ToString("0.00", inv)).Append(',').Append(p.Building).Append(',')
                .Append(p.Level.ToString(inv)).Append(',').Append(p.Price.ToString(inv)).Append('\n');
        }
        File.WriteAllText(System.IO.Path.Combine(folder, "purchases.csv"), buys.ToString());
    }
}
