using System.Numerics;

namespace Carrytown.Game;

/// <summary>
/// One entry of the city's unlock order: the building's object name (its saved key), what it is, where it stands and
/// what it costs. Factory sites also say their machinery, what they make and take, and their period; the other
/// kinds say what they carry or collect in <see cref="Input"/> and <see cref="Product"/> for their builders.
/// </summary>
public sealed record CitySite(string Name, CitySiteKind Kind, Vector3 Position)
{
    public FactoryKind Factory { get; init; }

    public ItemType Product { get; init; }

    public ItemType Input { get; init; }

    public ItemType Input2 { get; init; }

    /// <summary>costs[0] builds; for item-paid set pieces, the item counts of their pads.</summary>
    public int[] Costs { get; init; } = [10];

    public float UpgradeDelay { get; init; } = 10f;

    /// <summary>A factory's production period at level 1.</summary>
    public float Initial { get; init; } = 2f;

    /// <summary>Turn about Y in degrees; 0 faces the front to −Z, −90 to the east, 90 to the west.</summary>
    public float Yaw { get; init; }

    /// <summary>Where the pay pad and the stacks lie, from the site's position, in city axes.</summary>
    public Vector3 PadAt { get; init; }

    public Vector3 InputAt { get; init; }

    public Vector3 Input2At { get; init; }

    public Vector3 OutputAt { get; init; }

    /// <summary>The plan a factory site hands to the factory models.</summary>
    public FactoryPlan ToFactoryPlan() => new(Factory, Name, Product)
    {
        Input = Input,
        Input2 = Input2,
        Costs = Costs,
        Initial = Initial,
        UpgradeDelay = UpgradeDelay,
        Position = Position,
        Yaw = Yaw,
        InputAt = InputAt,
        Input2At = Input2At,
        OutputAt = OutputAt,
    };
}
