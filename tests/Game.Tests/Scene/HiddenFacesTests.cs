/*
 * Checks that removing triangles nobody can see leaves the picture unchanged. Some tests count the
 * triangles left in small known shapes; others draw the full and the reduced mesh from many
 * directions through ModelPicture and expect no differing sample. The full meshes come from
 * ModelBuilder.Builds, a static list that notes each build while it is set and must be set back to
 * null afterwards. GameModels uses it to collect the game's models by calling their building
 * methods through reflection. The remaining tests cover the copies that HiddenFaces makes for
 * props turned about the vertical.
 */
using System.Numerics;
using System.Reflection;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class HiddenFacesTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);

    /// <summary>
    /// A box has 12 triangles. The standing box loses the 2 of its underside where it touches the
    /// bigger one, giving 22, and building upright also drops the big box's underside, giving 20.
    /// The sunk box keeps only its top, level with the other's, so 12 + 2. The sheet is not closed
    /// and hides nothing, so 12 + 2 again. The last two rows place the limit for a face that counts
    /// as pointing down between 30 and 40 degrees of tilt.
    /// </summary>
    public static TheoryData<string, int, int> Compositions() => new()
    {
        // name, triangles kept, kept when built upright
        { "a box standing on a bigger one", 22, 20 },
        { "a box inside a bigger one", 12, 10 },
        { "a box sunk into a bigger one up to its top", 14, 12 },
        { "a box under an open sheet", 14, 12 },
        { "a box tipped 30 degrees", 12, 10 },
        { "a box tipped 40 degrees", 12, 12 },
    };

    [Theory]
    [MemberData(nameof(Compositions))]
    public void Faces_inside_a_closed_convex_part_or_pointing_steeply_down_go(string name, int kept, int keptUpright)
    {
        // Makes a new builder for each call, as the same shape is built twice. The last arm
        // catches any name not listed above it, so a new row in Compositions needs its own arm
        // here.
        ModelBuilder Compose() => name switch
        {
            "a box standing on a bigger one" => new ModelBuilder().Box(new(0, 0.5f, 0), Vector3.One, Red).Box(new(0, 1.25f, 0), new(0.5f), Blue),
            "a box inside a bigger one" => new ModelBuilder().Box(new(0, 0.5f, 0), Vector3.One, Red).Box(new(0.1f, 0.5f, 0), new(0.3f), Blue),
            "a box sunk into a bigger one up to its top" => new ModelBuilder().Box(new(0, 0.5f, 0), Vector3.One, Red).Box(new(0.1f, 0.8f, 0), new(0.4f), Blue),
            "a box under an open sheet" => new ModelBuilder().Box(new(0, 0.5f, 0), Vector3.One, Red).Add(Meshes.Plane, new(0, 1.2f, 0), new(3f), Blue),
            "a box tipped 30 degrees" => new ModelBuilder().Box(new(0, 0.5f, 0), Vector3.One, Red, new(30, 0, 0)),
            _ => new ModelBuilder().Box(new(0, 0.5f, 0), Vector3.One, Red, new(40, 0, 0)),
        };
        var model = Compose().Build(name);
        var upright = Compose().Build(name, upright: true);
        // Both counts are compared as one pair, so a failure shows the two together.
        Assert.Equal((kept, keptUpright), (model.TriangleCount, upright.TriangleCount));
        // Only what is used is kept, and the colours stay with their faces.
        Assert.Equal(model.Indices.ToArray().Distinct().Count(), model.VertexCount);
        Assert.All(Enumerable.Range(0, model.TriangleCount), t => Assert.Equal(model.Colors[model.Indices[t * 3]], model.Colors[model.Indices[t * 3 + 2]]));
    }

    [Fact]
    public void Ground_tiles_baked_together_lose_the_sides_they_share_and_those_turned_from_the_camera_but_look_the_same()
    {
        // A 3 × 3 patch, each tile on its own slab or each row northwards on one, as the ground is baked.
        ModelBuilder Patch(bool rows)
        {
            var m = new ModelBuilder();
            for (var x = 0; x < 3; x++)
            {
                for (var z = 0; z < 3; z++)
                {
                    var at = new Vector3(x * Looks.TileSize, 0f, z * Looks.TileSize);
                    // Alternates the two grass colours like a chessboard, so a tile drawn in the
                    // wrong place would change the picture.
                    var colours = Looks.GrassColours((x + z) % 2 == 0);
                    if (rows)
                    {
                        Looks.TileTop(m, at, colours.Top);
                    }
                    else
                    {
                        Looks.Tile(m, at, colours);
                    }
                }
                if (rows)
                {
                    // Added once per x, after its three tops: a single slab that starts at z 0 and
                    // is three tiles long.
                    Looks.TileSlab(m, new Vector3(x * Looks.TileSize, 0f, 0f), 3, Looks.GrassColours(false).Seam);
                }
            }
            return m;
        }
        var builds = new List<(Mesh Model, Mesh Whole, bool Upright, bool Still, bool CastsShadows)>();
        // From here on each build is noted with its full and its reduced mesh, until the list is
        // taken away again below.
        ModelBuilder.Builds = builds;
        var tiles = Patch(rows: false).BuildStill("Patch", castsShadows: false);
        var patch = Patch(rows: true).BuildStill("Patch", castsShadows: false);
        ModelBuilder.Builds = null;
        // The first build noted is the one with separate slabs. Its full mesh is the reference for
        // the row version too, so the test also proves that both ways of building look alike.
        var whole = builds[0].Whole;
        // Drawn without shadows, each tile keeps its top, its seam's top and the upper slab's south side (east and
        // west the camera sees edge-on); the patch's rim keeps the south sides of the lower slabs. A row's slab
        // has one top for its three tiles.
        Assert.Equal(9 * 6 + 3 * 2, tiles.TriangleCount);
        // Each tile keeps its top and one south side, 4 triangles. Each of the three rows adds 2
        // for its slab's top and 2 for the slab's south end, 48 in all against 60 for separate
        // tiles.
        Assert.Equal(9 * 4 + 3 * 2 + 3 * 2, patch.TriangleCount);
        // Only camera views are compared, because the patch was built to cast no shadows.
        foreach (var (direction, camera) in ModelPicture.FromTheCamera(shaken: false).Where(v => v.Camera))
        {
            // Fine enough for the 0.05 wide seams.
            var (count, first) = ModelPicture.Differences(whole, patch, direction, camera, grid: 400);
            Assert.True(count == 0, $"seen along {direction}: {count} samples differ, {first}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7.4f)]
    [InlineData(-52.6f)]
    [InlineData(97.5f)]
    [InlineData(181f)]
    [InlineData(412f)]
    public void A_prop_turned_for_its_spot_in_the_city_shows_the_camera_and_the_sun_what_it_did(float yaw)
    {
        // The meshes stay unturned, so the viewing direction is turned the opposite way instead,
        // which gives the same view as turning the prop by yaw.
        var back = Euler.ToQuaternion(0f, -yaw, 0f);
        foreach (var model in new[] { Looks.TreeMesh(pine: false), Looks.TreeMesh(pine: true), Looks.BushMesh, Looks.FenceMesh, Looks.CrateMesh })
        {
            var turned = HiddenFaces.Turned(model, yaw);
            Assert.True(turned.TriangleCount < model.TriangleCount, $"{model.Name} at {yaw}° kept all {model.TriangleCount} triangles");
            // Whole turns make no difference, and the same object comes back instead of an equal
            // copy: -52.6° and 307.4° share one mesh.
            Assert.Same(turned, HiddenFaces.Turned(model, yaw + 360f));
            foreach (var (direction, camera) in ModelPicture.FromTheCamera())
            {
                // The city's view turned into the model's space.
                var (count, first) = ModelPicture.Differences(model, turned, Vector3.Transform(direction, back), camera);
                Assert.True(count == 0, $"{model.Name} at {yaw}° seen along {direction}: {count} samples differ, {first}");
            }
        }
        // Items tumble: they have no turned copies.
        Assert.Same(Looks.ItemMesh(ItemType.Screw), HiddenFaces.Turned(Looks.ItemMesh(ItemType.Screw), yaw));
    }

    [Fact]
    public void A_settled_part_takes_the_copy_for_its_turn_in_the_world_and_a_tilted_one_keeps_its_model()
    {
        TestScene.NewWorld();
        var parent = new GameObject("Site");
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The part is already below its turned parent when it is settled, so its turn in the world
        // is 90 + 37 = 127 degrees.
        var fence = Looks.Settle(Looks.Part(parent.Transform, "Fence", Looks.FenceMesh, Vector3.One, new Vector3(0f, 37f, 0f)));
        Assert.Same(HiddenFaces.Turned(Looks.FenceMesh, 127f), fence.GetComponent<MeshFilter>()!.SharedMesh);
        // Taking the part's own 37 degrees would pick a copy lacking faces that the camera does
        // see.
        Assert.NotSame(HiddenFaces.Turned(Looks.FenceMesh, 37f), fence.GetComponent<MeshFilter>()!.SharedMesh);

        // Tipped by 12 degrees about x, the part is no longer turned about the vertical alone, so
        // no turned copy fits it.
        var tilted = Looks.Settle(Looks.Part(parent.Transform, "Fence", Looks.FenceMesh, Vector3.One, new Vector3(12f, 0f, 0f)));
        Assert.Same(Looks.FenceMesh, tilted.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Only_closed_convex_meshes_count_as_solid()
    {
        Assert.True(HiddenFaces.IsSolid(Meshes.Box));
        Assert.True(HiddenFaces.IsSolid(MeshFactory.Cylinder(0.3f, 1f, 7)));
        Assert.True(HiddenFaces.IsSolid(ModelBuilder.LowSphereMesh));
        Assert.True(HiddenFaces.IsSolid(MeshFactory.RoundedBox(new Vector3(1f, 0.2f, 0.5f), 0.05f)));
        Assert.True(HiddenFaces.IsSolid(MeshFactory.Cone(0.4f, 0.3f, 10)));
        Assert.True(HiddenFaces.IsSolid(Meshes.Wedge));
        Assert.True(HiddenFaces.IsSolid(new ModelBuilder().Frustum(Vector3.Zero, new Vector2(1f, 0.5f), new Vector2(0.6f, 0.2f), 0.3f, Red).Build("Ingot")));
        // The plane and the disc are open sheets without an inside. The torus is closed but not
        // convex, and so is the step made of two boxes, although each box alone would pass.
        Assert.False(HiddenFaces.IsSolid(Meshes.Plane));
        Assert.False(HiddenFaces.IsSolid(Meshes.Disc));
        Assert.False(HiddenFaces.IsSolid(Meshes.Torus));
        Assert.False(HiddenFaces.IsSolid(new ModelBuilder().Box(Vector3.Zero, Vector3.One, Red).Box(new(0, 0.75f, 0), new(0.5f), Red).Build("Step")));
    }

    /// <summary>Every model the game's builders make, with all its triangles and whether it was built upright.</summary>
    public static TheoryData<string> Models() => new(GameModels().Select(m => m.Model.Name).Distinct());

    [Theory]
    [MemberData(nameof(Models))]
    public void A_model_without_its_hidden_faces_shows_the_same_picture_and_shadow(string name)
    {
        // Several builds can share a name, for instance one per flag value, and each of them is
        // checked.
        foreach (var (model, whole, upright, still, castsShadows) in GameModels().Where(m => m.Model.Name == name))
        {
            // A still model's sides seen edge-on go: shaken, they would show a hundredth of a unit.
            var views = still ? ModelPicture.FromTheCamera(shaken: false) : upright ? ModelPicture.FromAbove() : ModelPicture.AllRound();
            // Views from the sun matter only for the shadow, so they are left out for models that
            // cast none.
            foreach (var (direction, camera) in views.Where(v => v.Camera || castsShadows))
            {
                var (count, first) = ModelPicture.Differences(whole, model, direction, camera);
                Assert.True(count == 0, $"{name} ({model.TriangleCount} of {whole.TriangleCount} triangles) seen along {direction} by the {(camera ? "camera" : "sun")}: {count} samples differ, {first}");
            }
        }
    }

    /// <summary>
    /// Static, because xUnit makes a new object for each case; the costly collection by reflection
    /// is thus shared by the list of names and all the cases.
    /// </summary>
    private static List<(Mesh Model, Mesh Whole, bool Upright, bool Still, bool CastsShadows)>? gameModels;

    // Calls each model-building method of the game (those taking nothing, a flag or a kind) with the builds noted.
    private static List<(Mesh Model, Mesh Whole, bool Upright, bool Still, bool CastsShadows)> GameModels()
    {
        if (gameModels is not null)
        {
            return gameModels;
        }
        var builds = new List<(Mesh Model, Mesh Whole, bool Upright, bool Still, bool CastsShadows)>();
        ModelBuilder.Builds = builds;
        try
        {
            foreach (var method in typeof(ModelBuilder).Assembly.GetTypes().SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)))
            {
                // Special names are property getters and the like, and generic methods cannot be
                // invoked without type arguments. ModelBuilder and HiddenFaces are left out
                // because they are the tools under test, not makers of game models.
                if (method.ReturnType != typeof(Mesh) || method.IsSpecialName || method.ContainsGenericParameters
                    || method.DeclaringType == typeof(ModelBuilder) || method.DeclaringType == typeof(HiddenFaces))
                {
                    continue;
                }
                foreach (var arguments in Arguments(method.GetParameters()))
                {
                    // The returned mesh is ignored: what counts is that the build adds itself to
                    // the list. The target is null because the methods are static.
                    method.Invoke(null, arguments);
                }
            }
        }
        finally
        {
            // Done even when a method throws, so that later builds are not added to this list.
            ModelBuilder.Builds = null;
        }
        // One mesh object can be noted more than once; it is kept once.
        return gameModels = builds.DistinctBy(b => b.Model).ToList();
    }

    /// <summary>
    /// Lists each combination of values for the parameters, so a flag and an int give 2 × 4 = 8
    /// calls. Without parameters the single empty list remains, and the method is called once.
    /// </summary>
    private static IEnumerable<object?[]> Arguments(ParameterInfo[] parameters)
    {
        IEnumerable<object?[]> combos = [[]];
        foreach (var p in parameters)
        {
            // Any other parameter type has no values, which leaves no combinations at all, so such
            // a method is not called.
            object?[] values = p.ParameterType == typeof(bool) ? [false, true]
                : p.ParameterType.IsEnum ? Enum.GetValues(p.ParameterType).Cast<object?>().ToArray()
                : p.ParameterType == typeof(int) ? [0, 1, 2, 3]
                : [];
            // The query runs only when it is read. As values is declared inside the loop, each
            // round keeps its own, and the parameters stay in order.
            combos = combos.SelectMany(c => values.Select(v => c.Append(v).ToArray()));
        }
        return combos;
    }
}
