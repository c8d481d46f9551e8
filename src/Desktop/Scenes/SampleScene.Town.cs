/*
 * Builds the pieces of the toy town that Build places: ground and roads, factory, houses, trees,
 * car, pay pad and coin stacks. Each piece except the ground makes a Group at its place and hangs
 * its parts under it with Part, so part positions are local and the whole piece moves, turns or
 * scales through the group. Heights are chosen so that pieces stand on y = 0, the top of the
 * ground. Part takes its material from a cache keyed by colour, so parts of equal colour share one
 * Material, and changing it changes them all.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Desktop;

public sealed partial class SampleScene
{
    private void BuildGround(Transform town)
    {
        // Centre -0.15 with thickness 0.3 puts the top at exactly 0.
        Part(town, "Ground", Meshes.Box, Grass, new Vector3(0, -0.15f, 0), new Vector3(17, 0.3f, 17)).GetComponent<MeshRenderer>()!.CastShadows = false;
        Part(town, "RoadX", Meshes.Box, Road, new Vector3(0, 0.01f, 0.6f), new Vector3(17, 0.04f, 1.7f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        // Raised 0.002 above the other road so that their tops, 0.032 and 0.03, do not flicker
        // where they cross; the dashes below differ in height for the same reason.
        Part(town, "RoadZ", Meshes.Box, Road, new Vector3(0.2f, 0.012f, 0), new Vector3(1.7f, 0.04f, 17)).GetComponent<MeshRenderer>()!.CastShadows = false;
        for (var i = -7; i <= 7; i++)
        {
            // Leaves the crossing around (0.2, 0.6) free of paint, so each road gets 12 dashes.
            if (Math.Abs(i) <= 1)
            {
                continue;
            }
            Part(town, "DashX", Meshes.Box, Paint, new Vector3(i * 1.1f, 0.035f, 0.6f), new Vector3(0.55f, 0.02f, 0.1f)).GetComponent<MeshRenderer>()!.CastShadows = false;
            Part(town, "DashZ", Meshes.Box, Paint, new Vector3(0.2f, 0.036f, i * 1.1f), new Vector3(0.1f, 0.02f, 0.55f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    private void BuildFactory(Transform town, Vector3 at)
    {
        var f = Group(town, "Factory", at, 0f);
        var wall = Rgb(0.62f, 0.78f, 0.96f);
        var roof = Rgb(0.42f, 0.56f, 0.86f);
        Part(f, "Body", Meshes.Box, wall, new Vector3(0, 1.0f, 0), new Vector3(3.0f, 2.0f, 2.4f));
        for (var i = 0; i < 3; i++)
        {
            // The 90° yaw lays the wedge's 1.0 depth along x, so three of them at -1, 0 and 1
            // cover the 3.0 wide body like a saw-tooth roof.
            Part(f, "Roof", Meshes.Wedge, roof, new Vector3(-1.0f + i * 1.0f, 2.3f, 0), new Vector3(2.4f, 0.6f, 1.0f), new Vector3(0, 90f, 0));
        }
        // The front wall is at z = -1.2; the panel reaches -1.23, so it stands 0.03 proud and does
        // not fight with the wall's surface.
        Part(f, "Door", Meshes.Box, Rgb(0.98f, 0.80f, 0.45f), new Vector3(0.4f, 0.6f, -1.21f), new Vector3(1.0f, 1.2f, 0.04f));
        Part(f, "Window", Meshes.Box, Rgb(0.95f, 0.98f, 1.0f), new Vector3(-0.9f, 1.3f, -1.21f), new Vector3(0.7f, 0.5f, 0.04f));
        Part(f, "Chimney", Meshes.Cylinder, Rgb(0.92f, 0.72f, 0.74f), new Vector3(1.0f, 2.9f, 0.5f), new Vector3(0.55f, 2.0f, 0.55f));
        Part(f, "ChimneyTop", Meshes.Cylinder, Rgb(0.80f, 0.55f, 0.60f), new Vector3(1.0f, 3.95f, 0.5f), new Vector3(0.68f, 0.18f, 0.68f));
        var smoke = new GameObject("Smoke");
        smoke.Transform.SetParent(f, false);
        // Just above the chimney cap, whose top is at 3.95 + 0.09 = 4.04.
        smoke.Transform.LocalPosition = new Vector3(1.0f, 4.1f, 0.5f);
        var ps = smoke.AddComponent<ParticleSystem>();
        // With lifetimes of 2.0 to 2.6 seconds, about 10 to 13 puffs are alive at a time.
        ps.Rate = 5f;
        ps.StartLifetime = new FloatRange(2.0f, 2.6f);
        ps.StartSpeed = new FloatRange(0.5f, 0.8f);
        ps.StartSize = new FloatRange(0.45f, 0.6f);
        ps.SizeOverLifeStart = 0.7f;
        ps.SizeOverLifeEnd = 2.0f;
        ps.StartColor = new Vector4(1f, 1f, 1f, 0.9f);
        // Zero alpha at the end lets a puff fade out before it is removed.
        ps.ColorOverLifeEnd = new Vector4(1f, 1f, 1f, 0f);
        ps.ConeAngle = 14f;
        ps.ShapeRadius = 0.15f;
        ps.Shape = ParticleShape.Cone;
        ps.Seed = 7;

        // A belt out of the factory with crates on it.
        Part(f, "Belt", Meshes.Box, Rgb(0.36f, 0.38f, 0.45f), new Vector3(2.6f, 0.25f, -0.2f), new Vector3(2.4f, 0.22f, 0.8f));
        for (var i = 0; i < 3; i++)
        {
            Part(f, "Crate", Meshes.RoundedBox, Rgb(0.98f, 0.70f, 0.42f), new Vector3(1.9f + i * 0.7f, 0.6f, -0.2f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0, i * 10f, 0));
        }
    }

    private void BuildHouse(Transform town, Vector3 at, float yaw, Vector4 wall, Vector4 roof)
    {
        var h = Group(town, "House", at, yaw);
        Part(h, "Body", Meshes.Box, wall, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 1.6f));
        // Two ramps back to back make a gable roof.
        Part(h, "RoofFront", Meshes.Wedge, roof, new Vector3(0, 1.85f, -0.45f), new Vector3(2.0f, 0.7f, 0.9f));
        // Each ramp is 0.9 deep, so the pair spans 1.8 over walls 1.6 deep and overhangs by 0.1
        // front and back; the half turn makes the high edges meet in the middle.
        Part(h, "RoofBack", Meshes.Wedge, roof, new Vector3(0, 1.85f, 0.45f), new Vector3(2.0f, 0.7f, 0.9f), new Vector3(0, 180f, 0));
        Part(h, "Door", Meshes.Box, Rgb(0.55f, 0.38f, 0.30f), new Vector3(0.3f, 0.45f, -0.81f), new Vector3(0.45f, 0.9f, 0.04f));
        Part(h, "Window", Meshes.Box, Rgb(0.90f, 0.97f, 1.0f), new Vector3(-0.45f, 0.9f, -0.81f), new Vector3(0.45f, 0.4f, 0.04f));
    }

    private void BuildTree(Transform town, Vector3 at, float size)
    {
        var t = Group(town, "Tree", at);
        // Scaling the group about its base keeps the trunk on the ground at any size.
        t.LocalScale = new Vector3(size);
        Part(t, "Trunk", Meshes.Cylinder, Rgb(0.66f, 0.47f, 0.34f), new Vector3(0, 0.4f, 0), new Vector3(0.22f, 0.8f, 0.22f));
        Part(t, "Crown", Meshes.Sphere, Rgb(0.42f, 0.74f, 0.45f), new Vector3(0, 1.2f, 0), new Vector3(1.1f, 1.1f, 1.1f));
        Part(t, "Top", Meshes.Sphere, Rgb(0.50f, 0.80f, 0.50f), new Vector3(0.1f, 1.7f, -0.05f), new Vector3(0.7f, 0.7f, 0.7f));
    }

    private void BuildCar(Transform town, Vector3 at, float yaw)
    {
        var c = Group(town, "Car", at, yaw);
        Part(c, "Body", Meshes.RoundedBox, Rgb(1.0f, 0.84f, 0.30f), new Vector3(0, 0.42f, 0), new Vector3(1.0f, 0.45f, 1.6f));
        Part(c, "Cab", Meshes.RoundedBox, Rgb(1.0f, 0.90f, 0.55f), new Vector3(0, 0.82f, -0.42f), new Vector3(0.85f, 0.42f, 0.6f));
        Part(c, "Glass", Meshes.Box, Rgb(0.55f, 0.78f, 0.95f), new Vector3(0, 0.86f, -0.73f), new Vector3(0.7f, 0.26f, 0.03f));
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
        {
            // The cylinder stands upright by default, so 90° about z turns its axis across the
            // car; the centre height 0.22 is half the 0.44 diameter, which rests the wheel on the
            // ground.
            Part(c, "Wheel", Meshes.Cylinder, Rgb(0.25f, 0.26f, 0.30f), new Vector3(x, 0.22f, z), new Vector3(0.44f, 0.18f, 0.44f), new Vector3(0, 0, 90f));
        }
        var colors = new[] { Rgb(0.95f, 0.45f, 0.45f), Rgb(0.55f, 0.75f, 0.98f), Rgb(0.60f, 0.88f, 0.55f) };
        for (var i = 0; i < 3; i++)
        {
            // Steps of 0.42 for boxes 0.38 high leave 0.04 between them; yaws of -12, 0 and 12
            // degrees make the stack look loose.
            Part(c, "Item", Meshes.RoundedBox, colors[i], new Vector3(0, 0.84f + i * 0.42f, 0.35f), new Vector3(0.6f, 0.38f, 0.6f), new Vector3(0, i * 12f - 12f, 0));
        }
    }

    private void BuildPad(Transform town, Vector3 at, int price)
    {
        var p = Group(town, "Pad", at);
        Part(p, "Base", Meshes.RoundedBox, Rgb(0.32f, 0.45f, 0.78f), new Vector3(0, 0.06f, 0), new Vector3(1.8f, 0.12f, 1.8f));
        // Its top at 0.135 lies 0.015 above the base's, enough to show as a separate surface.
        Part(p, "Inner", Meshes.Box, Rgb(0.96f, 0.97f, 1.0f), new Vector3(0, 0.125f, 0), new Vector3(1.4f, 0.02f, 1.4f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        var ring = Part(p, "Ring", Meshes.Torus, Rgb(1.0f, 0.80f, 0.26f), new Vector3(0, 0.5f, 0), new Vector3(1.1f, 1.1f, 1.1f));
        ring.AddComponent<Spin>().Speed = 60f;
        // Bob writes only the position and Spin only turns the ring, so both can run on it; the
        // ring floats between 0.35 and 0.65.
        ring.AddComponent<Bob>();
        var label = new GameObject("Price");
        // Hung on the pad and not on the ring, so the price neither spins nor bobs.
        label.Transform.SetParent(p, false);
        label.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var text = label.AddComponent<TextLabel>();
        text.Text = "<sprite=0>\n" + price;
        text.FontSize = 40f;
        text.WorldScale = 0.014f;
        text.Bold = true;
        text.Color = new Vector4(1f, 1f, 1f, 1f);
        text.OutlineWidth = 3f;
        text.OutlineColor = new Vector4(0.18f, 0.24f, 0.45f, 1f);
    }

    private void BuildCoins(Transform town, Vector3 at)
    {
        var g = Group(town, "Coins", at);
        var gold = Rgb(1.0f, 0.78f, 0.22f);
        var k = 0;
        for (var x = 0; x < 3; x++)
        {
            for (var z = 0; z < 2; z++)
            {
                // Gives uneven stacks of 2 to 5 coins without random numbers: 2, 3, 5, 2, 4 and 5
                // in loop order, 21 in all.
                var height = 2 + (x * 3 + z * 5) % 4;
                for (var y = 0; y < height; y++)
                {
                    // Coins 0.11 thick at steps of 0.13 leave a thin gap that keeps them distinct;
                    // k runs on across stacks, so names go from Coin0 to Coin20.
                    Part(g, "Coin" + k++, Meshes.Cylinder, gold, new Vector3(x * 0.62f, 0.06f + y * 0.13f, z * 0.62f), new Vector3(0.55f, 0.11f, 0.55f), new Vector3(0, y * 17f, 0));
                }
            }
        }
    }
}
