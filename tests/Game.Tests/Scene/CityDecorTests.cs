/*
 * Builds the whole city and checks its decoration from three sides: nothing stands in the way,
 * props share meshes, and the ground has the right surface at the places that matter. KeepClear
 * collects the areas to be left free as flat rectangles, and the first test compares each prop and
 * collider with them. SurfaceUnder turns a world position into the middle of its ground tile
 * before asking CityDecor. The last test drives the cart through the finished scene with scripted
 * input, so it also covers obstacles in motion. A new world has to be set up before each direct
 * build.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class CityDecorTests
{
    /// <summary>Room a prop's foot or a decoration's collider keeps from a road's middle line.</summary>
    private const float RoadRoom = 0.9f;

    /// <summary>
    /// A rectangle on the ground, seen from above; height plays no part in the comparisons.
    /// </summary>
    private readonly record struct Box2(float MinX, float MaxX, float MinZ, float MaxZ)
    {
        public static Box2 Around(Vector3 at, float half) => new(at.X - half, at.X + half, at.Z - half, at.Z + half);

        /// <summary>
        /// Rectangles overlap when they do so on both axes. The thousandth taken off lets edges
        /// touch: 0..1 and 1..2 do not overlap, since 1 is not below 0.999.
        /// </summary>
        public bool Overlaps(Box2 o) => MinX < o.MaxX - 1e-3f && o.MinX < MaxX - 1e-3f && MinZ < o.MaxZ - 1e-3f && o.MinZ < MaxZ - 1e-3f;

        public override string ToString() => $"x {MinX:0.0}..{MaxX:0.0}, z {MinZ:0.0}..{MaxZ:0.0}";
    }

    private static Transform Decor(City city) => city.Transform.Find(CityDecor.RootName)!;

    /// <summary>What the player and the routes need: stack and pad triggers, every road point, the halls and the avenue.</summary>
    private static List<(string What, Box2 Box)> KeepClear(City city)
    {
        var clear = new List<(string, Box2)>();
        // Inactive objects are included, so areas that only come into use later must be kept free
        // from the start.
        foreach (var stack in city.GameObject.GetComponentsInChildren<Stack>(includeInactive: true))
        {
            var trigger = stack.GetComponent<BoxCollider>();
            // Stacks with no collider, or with one that is not a trigger, claim no area here.
            if (trigger is { IsTrigger: true })
            {
                var at = stack.Transform.TransformPoint(trigger.Center);
                var scale = stack.Transform.LossyScale;
                // The trigger's size is in the stack's own units, so it is multiplied by the world
                // scale before being halved around the centre.
                clear.Add(("stack " + stack.Transform.Parent!.Name, new Box2(at.X - trigger.Size.X * scale.X / 2, at.X + trigger.Size.X * scale.X / 2, at.Z - trigger.Size.Z * scale.Z / 2, at.Z + trigger.Size.Z * scale.Z / 2)));
            }
        }
        foreach (var road in city.GameObject.GetComponentsInChildren<Road>(includeInactive: true))
        {
            foreach (var p in road.path)
            {
                // Each point gets its own square, 1.8 wide, around its world position.
                clear.Add(("road " + road.Name, Box2.Around(road.Transform.TransformPoint(p), RoadRoom)));
            }
        }
        foreach (var building in city.GameObject.GetComponentsInChildren<Building>(includeInactive: true))
        {
            if (building is Factory or Store)
            {
                clear.Add(("hall " + building.Name, Box2.Around(building.Transform.Position, FactoryModels.HallSize / 2)));
            }
        }
        // Runs the full width of the avenue, from 2 units behind the player's start to the
        // northern end of the plan.
        clear.Add(("avenue", new Box2(-CityPlan.AvenueHalfWidth, CityPlan.AvenueHalfWidth, GameScene.PlayerStart.Z - 2f, CityPlan.North)));
        return clear;
    }

    [Fact]
    public void Decorations_leave_the_avenue_the_stacks_the_pads_the_halls_and_every_road_clear()
    {
        TestScene.NewWorld();
        var city = CityBuilder.Build();
        var clear = KeepClear(city);
        // Without this the test could pass merely because no roads were found to compare with.
        Assert.Contains(clear, c => c.What.StartsWith("road", StringComparison.Ordinal));

        var decor = Decor(city);
        Assert.True(decor.ChildCount > 100, "the city is dressed");
        // Faults are gathered and reported together, so one run names each misplaced prop instead
        // of stopping at the first.
        var faults = new List<string>();
        foreach (var renderer in decor.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            // A prop is judged by a 0.6 wide square around its position, not by its mesh, so
            // crowns and roofs may reach over. With a road's 0.9 of room, a prop 1.0 to the side
            // of a road point is a fault and one 1.3 away is clear.
            var foot = Box2.Around(renderer.Transform.Position, 0.3f);
            foreach (var (what, box) in clear)
            {
                if (foot.Overlaps(box))
                {
                    faults.Add($"{renderer.Name} at {foot} stands on {what} ({box})");
                }
            }
        }
        foreach (var collider in decor.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            Assert.False(collider.IsTrigger);
            var world = WorldBox(collider);
            // Small obstacles that reach above the cart's floating body, never a slab over the ground.
            Assert.InRange(MathF.Min(world.MaxX - world.MinX, world.MaxZ - world.MinZ), 0.2f, 8f);
            Assert.InRange(collider.Size.Y, 0.9f, 3.5f);
            foreach (var (what, box) in clear)
            {
                if (world.Overlaps(box))
                {
                    faults.Add($"collider of {collider.GameObject.Name} at {world} blocks {what} ({box})");
                }
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Props_of_a_kind_share_their_meshes_so_the_host_instances_them()
    {
        TestScene.NewWorld();
        var city = CityBuilder.Build();
        var renderers = Decor(city).GameObject.GetComponentsInChildren<MeshRenderer>();
        // Distinct compares the mesh objects themselves, so two equal copies of one shape would
        // count as two.
        var meshes = renderers.Select(r => r.GetComponent<MeshFilter>()!.SharedMesh!).Distinct().ToList();
        // A kind has one copy per turn at most, each without the faces that the camera and the sun never see there.
        var kinds = meshes.GroupBy(m => m.Name).ToList();
        // There must be more than ten props per kind on average, or sharing meshes would gain
        // little.
        Assert.True(renderers.Count > 10 * kinds.Count, $"{renderers.Count} props draw {kinds.Count} kinds of mesh");
        Assert.All(kinds, k => Assert.True(k.Count() <= HiddenFaces.Turns, $"{k.Key} has {k.Count()} copies"));
        Assert.All(meshes, m => Assert.True(m.IsReadOnly, m.Name));

        // A second build reuses the same meshes: the template is rebuilt per world, the geometry only once.
        TestScene.NewWorld();
        var again = CityBuilder.Build();
        var meshesAgain = Decor(again).GameObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.GetComponent<MeshFilter>()!.SharedMesh!).Distinct();
        // The first argument is the larger set: each mesh of the second city must already have
        // been used in the first.
        Assert.Subset(meshes.ToHashSet(), meshesAgain.ToHashSet());
        var ground = city.Transform.Find("Ground")!.GameObject.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh).ToList();
        Assert.Contains(CityDecor.GroundMesh, ground);
    }

    [Fact]
    public void Lots_are_paved_under_their_stacks_and_halls_with_grass_between_them_and_the_avenue_is_a_road()
    {
        foreach (var site in CityPlan.Sites.Where(s => s.Kind is CitySiteKind.Factory or CitySiteKind.Store))
        {
            // Offsets from the site's position; the zero vector stands for the middle of the hall
            // itself.
            foreach (var place in new[] { Vector3.Zero, site.PadAt, site.InputAt, site.Input2At, site.OutputAt })
            {
                var at = site.Position + place;
                // Assert.True is used so that a failure names the site and the place, which
                // Assert.Equal would not show.
                Assert.True(CityDecor.Surface.Paving == SurfaceUnder(at), $"{site.Name} {place} {at}");
            }
        }
        var rows = CityPlan.Rows.ToArray();
        for (var i = 0; i < rows.Length; i++)
        {
            Assert.Equal(CityDecor.Surface.Road, SurfaceUnder(new Vector3(2f, 0f, rows[i])));
            // The last row has no neighbour to the north and therefore no gap to check.
            if (i + 1 < rows.Length)
            {
                var gap = (rows[i] + rows[i + 1]) / 2f;
                Assert.Equal(CityDecor.Surface.Grass, SurfaceUnder(new Vector3(-6.5f, 0f, gap)));
                Assert.Equal(CityDecor.Surface.Grass, SurfaceUnder(new Vector3(6.5f, 0f, gap)));
            }
        }
        Assert.Equal(CityDecor.Surface.Paving, SurfaceUnder(GameScene.PlayerStart));
        Assert.Equal(CityDecor.Surface.Paving, SurfaceUnder(GameScene.MoneyPileAt));
        Assert.Equal(CityDecor.Surface.Road, SurfaceUnder(new Vector3(CityPlan.HalfWidth + 1f, 0f, CityDecor.LaneZ)));
    }

    [Fact]
    public void From_the_start_the_cart_drives_up_the_avenue_to_the_north_apron_unhindered()
    {
        // Press below the middle of the screen and pull straight up: full speed north along the avenue's middle.
        var rig = new SceneRig(new ScriptedInput().Down(0.2, 540, 700).Move(0.25, 540, 900).Up(9.5));
        rig.Run(10f);
        Assert.True(rig.Player.Transform.Position.Z > CityDecor.ApronSouth, $"the cart reached z {rig.Player.Transform.Position.Z:0.0}");
        // An obstacle that pushed the cart aside would show up here even if it still got far
        // enough north.
        Assert.InRange(rig.Player.Transform.Position.X, -1f, 1f);
    }

    /// <summary>
    /// Surfaces are asked for at tile centres, so the position is first moved to the middle of its
    /// tile. Floor, unlike a cast, also works left of zero: with tiles 1 wide, 2.3 becomes 2.5 and
    /// -0.2 becomes -0.5. Along z the tiles are counted from TilesSouth, so that offset is taken
    /// off and added back.
    /// </summary>
    private static CityDecor.Surface SurfaceUnder(Vector3 at)
    {
        var s = Looks.TileSize;
        var x = (MathF.Floor(at.X / s) + 0.5f) * s;
        var z = (MathF.Floor((at.Z - CityDecor.TilesSouth) / s) + 0.5f) * s + CityDecor.TilesSouth;
        return CityDecor.SurfaceAt(x, z);
    }

    /// <summary>
    /// Gives the upright rectangle around a box that may be turned. Each half size adds the
    /// absolute share its axis has in world x or z, read from the matrix columns because vectors
    /// are multiplied from the left. A unit cube turned 45° about y gets 0.5 × 0.707 twice, so a
    /// half width of 0.707.
    /// </summary>
    private static Box2 WorldBox(BoxCollider c)
    {
        var m = c.Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(c.Center, m);
        var h = c.Size / 2;
        var ex = MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z;
        var ez = MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z;
        return new Box2(centre.X - ex, centre.X + ex, centre.Z - ez, centre.Z + ez);
    }
}
