/*
 * Measures the loaded scene's trigger boxes on the ground plane and checks the room a cart has
 * between them. One test compares each pad with each tray or pile by the gap between their boxes;
 * the other checks that one pad stays out of the strip between two places the cart drives to. Both
 * flatten world bounds through the same helper, and no simulation time has to run.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>Where the city's pads lie against the trays and piles the player drives to.</summary>
public class PadPlacementTests
{
    // The bigger cart's trigger: its reach on the ground, and so the least gap at which it cannot touch two things.
    private const float CartLength = 2.8f;

    [Fact]
    public void Every_pad_is_at_least_a_cart_length_from_every_tray_and_pile()
    {
        var rig = new SceneRig();
        var pads = new List<(string Name, Vector2 Min, Vector2 Max)>();
        var stacks = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var s in rig.World.Scene.FindObjectsOfType<Stack>(includeInactive: true))
        {
            var trigger = s.GetComponent<BoxCollider>();
            if (trigger is null || !trigger.IsTrigger || s.GetComponentInParent<Player>() is not null)
            {
                continue;
            }
            // The owner's name serves only the failure message; a pad goes by its building's name
            // where it has one.
            var owner = s.GetComponentInParent<Upgrade>() is { } pad ? pad.building?.Name ?? pad.Name : s.Transform.Parent?.Name ?? s.Name;
            var entry = (owner + "/" + s.Transform.Parent?.Name, Ground(trigger, min: true), Ground(trigger, min: false));
            if (s.GetComponentInParent<Upgrade>() is not null)
            {
                pads.Add(entry);
            }
            else if (s.mode != Mode.None)
            {
                stacks.Add(entry);
            }
        }
        // With an empty list the loops below would compare nothing and the test would pass without
        // checking anything.
        Assert.NotEmpty(pads);
        Assert.NotEmpty(stacks);
        var close = new List<string>();
        foreach (var p in pads)
        {
            foreach (var t in stacks)
            {
                // The gap is the wider of the separations on the two axes, and negative only when
                // the boxes overlap on both. A tray over X 0..2 and a pad over X 5..7 at the same
                // depth give max(0 - 7, 5 - 2) = 3, enough for 2.8.
                var gap = Math.Max(Math.Max(t.Min.X - p.Max.X, p.Min.X - t.Max.X), Math.Max(t.Min.Y - p.Max.Y, p.Min.Y - t.Max.Y));
                if (gap < CartLength - 1e-3f)
                {
                    close.Add($"{p.Name} and {t.Name}: {gap:0.00}");
                }
            }
        }
        // Pairs are collected first, so one failure lists all that are too close.
        Assert.True(close.Count == 0, string.Join("\n", close));
    }

    [Fact]
    public void The_store_pad_lies_off_the_way_between_the_store_input_and_its_coin_pile()
    {
        var rig = new SceneRig();
        var store = (Store)rig.City.buildings[1]!;
        var input = store.input!.GetComponent<BoxCollider>()!;
        var pile = store.money!.GetComponent<BoxCollider>()!;
        var pad = store.upgrade!.money!.GetComponent<BoxCollider>()!;
        // The strip a cart sweeps driving from one to the other, reaching a cart length to either side.
        var min = Vector2.Min(Ground(input, true), Ground(pile, true)) - new Vector2(CartLength);
        var max = Vector2.Max(Ground(input, false), Ground(pile, false)) + new Vector2(CartLength);
        var padMin = Ground(pad, true);
        var padMax = Ground(pad, false);
        // Two boxes are apart as soon as they are apart on one axis; sharing an edge counts as
        // apart.
        Assert.True(padMax.X <= min.X || padMin.X >= max.X || padMax.Y <= min.Y || padMin.Y >= max.Y, $"pad {padMin}..{padMax} in {min}..{max}");
    }

    /// <summary>
    /// Drops the height: the result's Y holds the world's Z.
    /// </summary>
    private static Vector2 Ground(Collider c, bool min)
    {
        c.GetWorldBounds(out var lo, out var hi);
        return min ? new Vector2(lo.X, lo.Z) : new Vector2(hi.X, hi.Z);
    }
}
