using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

/// <summary>One errand: drive to a stack or pad, stand on it, and leave when it is done.</summary>
internal sealed class Chore
{
    public Chore(ChoreKind kind, Component target, string what)
    {
        Kind = kind;
        Target = target;
        What = what;
    }

    public ChoreKind Kind { get; }

    /// <summary>The stack or pad to stand on.</summary>
    public Component Target { get; }

    /// <summary>Said in the report when the run gets stuck.</summary>
    public string What { get; }

    /// <summary>The pad of a payment, if any.</summary>
    public Upgrade? Pad => Target as Upgrade;

    public Stack? Stack => Target as Stack ?? (Target as Upgrade)?.money;

    public Vector2 At => Sight.Ground(Target);

    public List<Vector2>? Path { get; set; }

    public int Waypoint { get; set; }

    /// <summary>Game time when the cart arrived and stood, or NaN while driving.</summary>
    public double ArrivedAt { get; set; } = double.NaN;

    /// <summary>Game time of the last sign of progress while standing.</summary>
    public double LastChange { get; set; }

    public int LastCount { get; set; } = -1;

    /// <summary>Coins a collection is for: it may stop once the cart holds them.</summary>
    public int Goal { get; init; }

    public bool Arrived => !double.IsNaN(ArrivedAt);

    public override string ToString() => What;
}
