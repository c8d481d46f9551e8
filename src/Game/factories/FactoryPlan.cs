using System.Numerics;

namespace Carrytown.Game;

/// <summary>
/// What the city asks of one factory building: its machinery, its saved-key name, what it makes and takes, its
/// price list and period, and where it stands. <see cref="Input"/> <see cref="ItemType.None"/> builds a factory
/// without input that makes from nothing; <see cref="Input2"/> is read only by the two-input kinds.
/// </summary>
public sealed record FactoryPlan(FactoryKind Kind, string Name, ItemType Product)
{
    public ItemType Input { get; init; }

    public ItemType Input2 { get; init; }

    /// <summary>costs[0] builds.</summary>
    public int[] Costs { get; init; } = [10];

    /// <summary>Production period at level 1, in seconds.</summary>
    public float Initial { get; init; } = 2f;

    public float UpgradeDelay { get; init; } = 10f;

    /// <summary>Position of the factory's node in its parent's space.</summary>
    public Vector3 Position { get; init; }

    /// <summary>
    /// Turn of the model about Y, in degrees; 0 faces the front (the doors) to −Z, and a turn θ faces it to
    /// (−sin θ, 0, −cos θ): −90 faces east, 90 west. The factory's node itself is not turned.
    /// </summary>
    public float Yaw { get; init; }

    /// <summary>
    /// Where the stacks lie, from the factory's position in its parent's axes. Left out, they follow the default
    /// layout in front of the model (<see cref="FactoryModels.InputAt"/> and the others), turned with it.
    /// </summary>
    public Vector3? InputAt { get; init; }

    public Vector3? Input2At { get; init; }

    public Vector3? OutputAt { get; init; }
}
