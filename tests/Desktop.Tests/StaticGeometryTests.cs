/*
 * Drives StaticGeometry on the CPU to check when still renderers are merged into cells, when they
 * leave, and what the baked cells hold. A frame is BeginFrame, one Track per renderer drawn, then
 * EndFrame; the Frame helper does this with a rising frame number. Track's result says whether the
 * cell draws the renderer, or whether it is still drawn as an instance. Tests repeat frames until
 * renderers settle, then change something and read the members, cells, changed boxes or
 * StaticCell.LastBake. Some replace BakeRunner to control when a bake finishes.
 */
using System.Numerics;
using Carrytown.Desktop.Rendering;
using Carrytown.Engine;

namespace Carrytown.Desktop.Tests;

public class StaticGeometryTests
{
    /// <summary>
    /// Bit 2 marks a shadow caster; tests pass 1 alone for a renderer that casts none.
    /// </summary>
    private const int Flags = 1 | 2;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the geometry and the frame counter
    /// start afresh.
    /// </summary>
    private readonly StaticGeometry statics = new(onGpu: false);
    private int frame;

    private static MeshRenderer Renderer(string name = "r") => new GameObject(name).AddComponent<MeshRenderer>();

    /// <summary>
    /// The height of 0.5 stands a unit box on the ground, so it spans 0 to 1 in Y.
    /// </summary>
    private static Matrix4x4 At(float x, float z) => Matrix4x4.CreateTranslation(x, 0.5f, z);

    /// <summary>Tracks each renderer once (at its pose) and ends the frame; returns whether the first is merged.</summary>
    private bool Frame(params (MeshRenderer R, Mesh Mesh, Matrix4x4 M, Vector4 Color, int Flags)[] items)
    {
        // Counts up across the whole test, never back, because settling is measured in frames.
        frame++;
        statics.BeginFrame(items.Length, frame);
        var merged = false;
        for (var i = 0; i < items.Length; i++)
        {
            var (r, mesh, m, color, flags) = items[i];
            var (center, extent) = SceneRenderer.WorldBox(mesh.Bounds, m);
            // World box and matrix must describe the same pose, so the box is worked out here from
            // the mesh bounds and the matrix.
            var drawnMerged = statics.Track(r, mesh, m, color, Vector3.Zero, flags, center, extent, frame);
            merged |= i == 0 && drawnMerged;
        }
        statics.EndFrame(frame);
        return merged;
    }

    /// <summary>
    /// Tracks this renderer alone, so others merged earlier in the test drop out meanwhile. The
    /// count starts at 1; -1 means it never merged within the limit and falls outside the ranges
    /// callers accept.
    /// </summary>
    private int FramesUntilMerged(MeshRenderer r, Mesh mesh, Matrix4x4 m, int limit = 5000)
    {
        for (var n = 1; n <= limit; n++)
        {
            if (Frame((r, mesh, m, Vector4.One, Flags)))
            {
                return n;
            }
        }
        return -1;
    }

    [Fact]
    public void A_still_renderer_is_merged_and_leaves_its_cell_the_frame_it_moves()
    {
        var r = Renderer();
        var n = FramesUntilMerged(r, Meshes.Box, At(3, 3));
        // It may merge no sooner than the settle time; the join delay and two frames more are
        // allowed on top.
        Assert.InRange(n, StaticGeometry.SettleFrames, StaticGeometry.SettleFrames + StaticGeometry.JoinDelayFrames + 2);
        Assert.Equal(1, statics.MemberCount);
        // Takes away the change reported by the merge itself, so that the later call reports the
        // move alone.
        statics.TakeChanged(out _, out _);
        var version = statics.Version;

        Assert.False(Frame((r, Meshes.Box, At(3.5f, 3), Vector4.One, Flags)));
        Assert.Equal(0, statics.MemberCount);
        Assert.True(statics.Version > version);
        // The shadow map must be redrawn where the box was.
        Assert.True(statics.TakeChanged(out var min, out var max));
        Assert.InRange(3f, min.X, max.X);
    }

    [Fact]
    public void What_was_seen_moving_waits_longer_and_so_does_every_renderer_of_its_mesh()
    {
        var mover = Renderer("mover");
        Frame((mover, Meshes.Box, At(0, 0), Vector4.One, Flags));
        Frame((mover, Meshes.Box, At(1, 0), Vector4.One, Flags));
        // The second pose above counts as a move, so the longer settle time applies although the
        // box has stood still since.
        Assert.InRange(FramesUntilMerged(mover, Meshes.Box, At(1, 0)), StaticGeometry.MovedSettleFrames, StaticGeometry.MovedSettleFrames + 30);

        // Moved again once merged: the mesh is marked as one that comes and goes.
        Frame((mover, Meshes.Box, At(2, 0), Vector4.One, Flags));
        var newcomer = Renderer("newcomer");
        var n = FramesUntilMerged(newcomer, Meshes.Box, At(8, 8));
        // The newcomer has never moved. It waits at least twice the longer settle time just
        // because it shares the box mesh with the mover.
        Assert.True(n >= 2 * StaticGeometry.MovedSettleFrames, $"merged after {n} frames");

        // Another mesh is not affected.
        var other = Renderer("other");
        // Falls within the ordinary limit, which shows that the mark belongs to the mesh and not
        // to the whole geometry.
        Assert.InRange(FramesUntilMerged(other, Meshes.Sphere, At(8, 8)), 1, StaticGeometry.SettleFrames + StaticGeometry.JoinDelayFrames + 2);
    }

    [Fact]
    public void Part_of_a_cell_draws_only_the_squares_its_box_reaches()
    {
        // One cell; two spheres in one square (one not a caster), one elsewhere in the same block, three in other
        // blocks. Spheres have more indices than the gap that near runs are drawn across.
        var poses = new (Vector2 At, int Flags)[]
        {
            (new(4, 4), Flags), (new(6, 5), 1), (new(13, 13), Flags), (new(20, 4), Flags), (new(4, 20), Flags), (new(20, 20), 1),
        };
        var rs = poses.Select((p, i) => Renderer("r" + i)).ToArray();
        for (var f = 0; f < 100; f++)
        {
            Frame(poses.Select((p, i) => (rs[i], Meshes.Sphere, At(p.At.X, p.At.Y), Vector4.One, p.Flags)).ToArray());
        }
        var cell = Assert.Single(statics.Cells, c => !c.IsEmpty);
        var s = Meshes.Sphere.Indices.Length;
        // The counts below rely on this: a gap no longer than MergeGap is drawn across, which
        // would add indices from squares the box does not reach.
        Assert.True(s > StaticCell.MergeGap);
        Assert.Equal(poses.Length * s, cell.IndexCount);

        // Looks along +Z from Z 0, with near and far planes at z - half and z + half. The volume
        // is therefore a box on the ground around (x, z), and the out value is the number of
        // indices drawn for it.
        int Within(float x, float z, float half)
        {
            cell.DrawWithin(new ViewBox(new Vector3(x, 0.5f, 0f), Quaternion.Identity, half, 2f, z - half, z + half), out var indices);
            return indices;
        }
        // The spheres at (4, 4) and (6, 5) share a square, so both are drawn, caster or not.
        Assert.Equal(2 * s, Within(5, 4.5f, 2));
        Assert.Equal(s, Within(13, 13, 1));
        Assert.Equal(s, Within(20, 20, 2));
        // The box spans 0 to 24 both ways and so reaches all six spheres.
        Assert.Equal(poses.Length * s, Within(12, 12, 12));
        // Z 58 to 62 lies beyond the spheres, so nothing may be drawn.
        Assert.Equal(0, Within(12, 60, 2));
    }

    [Fact]
    public void A_wide_renderer_draws_only_the_squares_of_its_triangles_a_box_reaches()
    {
        // A ground of 64 x 64 quads over 96 units: wider than a cell, so it is sorted into squares of its own box.
        const int n = 64;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var z = 0; z <= n; z++)
        {
            for (var x = 0; x <= n; x++)
            {
                vertices.Add(new Vector3(x * 1.5f, 0f, z * 1.5f));
            }
        }
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // There are n + 1 = 65 vertices in a row, so i + 65 is the vertex one row further
                // along Z. Two triangles per quad make 64 * 64 * 6 = 24576 indices.
                var i = z * (n + 1) + x;
                indices.AddRange([i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2]);
            }
        }
        var ground = new Mesh("ground");
        ground.SetData(vertices.ToArray(), vertices.Select(_ => Vector3.UnitY).ToArray(), indices.ToArray());
        var r = Renderer("ground");
        for (var f = 0; f < 100; f++)
        {
            Frame((r, ground, Matrix4x4.Identity, Vector4.One, 1));
        }
        var cell = Assert.Single(statics.Cells, c => !c.IsEmpty);
        Assert.True(cell.Wide);
        Assert.Equal(indices.Count, cell.IndexCount);

        int Within(float x, float z, float half)
        {
            cell.DrawWithin(new ViewBox(new Vector3(x, 0f, 0f), Quaternion.Identity, half, 2f, z - half, z + half), out var drawn);
            return drawn;
        }
        // A 4 x 4 box over the middle: its quads (and those of the squares it touches), not the whole ground.
        var small = Within(48, 48, 2);
        // The box spans 46 to 50, which touches quads 30 to 33 each way: 16 quads, or 96 indices.
        // The lower bound of 54 is under that, and the upper one of 1228 leaves room for whole
        // squares.
        Assert.InRange(small, 6 * 3 * 3, indices.Count / 20);
        // A box from -12 to 108 covers the ground's 0 to 96, so sorting must not have lost any
        // index.
        Assert.Equal(indices.Count, Within(48, 48, 60));
        // Every triangle is still there once, in a new order.
        var bake = StaticCell.LastBake!;
        var baked = Enumerable.Range(0, indices.Count / 3).Select(t => Key(bake.Indices[3 * t], bake.Indices[3 * t + 1], bake.Indices[3 * t + 2]));
        var source = Enumerable.Range(0, indices.Count / 3).Select(t => Key(indices[3 * t], indices[3 * t + 1], indices[3 * t + 2]));
        // Sorting both lists ignores the new order but still finds a triangle that is lost,
        // doubled or wound differently.
        Assert.Equal(source.Order(), baked.Order());
    }

    /// <summary>
    /// Packs three indices into one number, 20 bits for each of b and c, so they must stay below
    /// 1048576; the ground's highest is 4224. The corners' order counts, so a turned triangle gets
    /// another key.
    /// </summary>
    private static long Key(int a, int b, int c) => ((long)a << 40) | ((long)b << 20) | (uint)c;

    [Fact]
    public void A_bake_on_its_way_lands_without_those_that_left_meanwhile_and_shows_newcomers_in_the_shadows_first()
    {
        var a = Renderer("a");
        var d = Renderer("d");
        var c = Renderer("c");
        // Poses reads this variable on each call, so assigning it later moves d in the frames that
        // follow.
        var dAt = At(8, 8);
        (MeshRenderer, Mesh, Matrix4x4, Vector4, int)[] Poses(bool withC) => withC
            ? [(c, Meshes.Box, At(20, 20), Vector4.One, Flags), (a, Meshes.Box, At(2, 2), Vector4.One, Flags), (d, Meshes.Box, dAt, Vector4.One, Flags)]
            : [(a, Meshes.Box, At(2, 2), Vector4.One, Flags), (d, Meshes.Box, dAt, Vector4.One, Flags)];
        for (var f = 0; f < 100; f++)
        {
            Frame(Poses(false));
        }
        // Two boxes of 36 indices each.
        Assert.Equal(72, statics.Cells.Sum(x => x.IndexCount));
        Action? held = null;
        // Keeps the bake instead of running it, so the test decides in which frame it is finished.
        statics.BakeRunner = run => held = run;
        // c has to settle before a bake is asked for, hence the loop. c comes first in the list,
        // so Frame reports on c.
        for (var f = 0; f < 200 && held is null; f++)
        {
            Assert.False(Frame(Poses(true)), "c is drawn as an instance until its bake lands");
        }
        Assert.NotNull(held);
        Assert.True(statics.Baking);

        // d leaves after the snapshot: zeroed at once in what the cell shows, and left out of the bake when it lands.
        dAt = At(9, 8);
        Assert.False(Frame(Poses(true)));
        // Only a's 36 indices still count; d no longer does, although no new bake has landed.
        Assert.Equal(36, statics.Cells.Sum(x => x.IndexCount));
        statics.TakeChanged(out _, out _);
        // Runs the held bake, which was made from a snapshot with d in it. The next Frame takes
        // the result in.
        held!();
        Assert.False(Frame(Poses(true)), "landed this frame: c is still an instance");
        Assert.False(statics.Baking);
        // a and c, 36 indices each.
        Assert.Equal(72, statics.Cells.Sum(x => x.IndexCount));
        var bake = StaticCell.LastBake!;
        // The bake holds 36 triangles for three boxes. A removed one has three equal indices and
        // draws nothing; d's 12 are such, which leaves 24.
        var drawn = Enumerable.Range(0, 36).Count(t => bake.Indices[3 * t] != bake.Indices[3 * t + 1] || bake.Indices[3 * t] != bake.Indices[3 * t + 2]);
        Assert.Equal(24, drawn);
        // The shadow map takes c now, the view cache the next frame, when the cell draws it.
        Assert.True(statics.TakeChanged(out var min, out var max));
        Assert.InRange(20f, min.X, max.X);
        // The cell takes over c's drawing a frame later, so this frame's view must not be reported
        // as changed yet.
        Assert.False(statics.ChangedThisFrame(out _, out _));
        Assert.True(Frame(Poses(true)));
        Assert.True(statics.ChangedThisFrame(out min, out max));
        Assert.InRange(20f, min.X, max.X);
        // A unit box is 1 wide, so a width under 2 shows that a and d were not included.
        Assert.True(max.X - min.X < 2f);
    }

    [Fact]
    public void A_city_built_at_once_while_a_bake_is_on_its_way_waits_for_it_and_bakes_its_cell_too()
    {
        var a = Renderer("a");
        var c = Renderer("c");
        for (var f = 0; f < 100; f++)
        {
            Frame((a, Meshes.Box, At(2, 2), Vector4.One, Flags));
        }
        // c's bake runs late on another thread; the city arrives before it lands.
        using var started = new ManualResetEventSlim();
        // Signals that it has started before it sleeps, so the test can send the city while the
        // bake is surely unfinished.
        statics.BakeRunner = run => new Thread(() => { started.Set(); Thread.Sleep(100); run(); }).Start();
        for (var f = 0; f < 200 && !statics.Baking; f++)
        {
            Frame((a, Meshes.Box, At(2, 2), Vector4.One, Flags), (c, Meshes.Box, At(4, 4), Vector4.One, Flags));
        }
        Assert.True(statics.Baking);
        started.Wait();
        // One more than BurstSize newcomers in a single frame. They stand from X 40 on, away from
        // a and c.
        var city = Enumerable.Range(0, StaticGeometry.BurstSize + 1).Select(i => (Renderer("house" + i), Meshes.Box, At(i % 8 * 3 + 40, i / 8 * 3), Vector4.One, Flags)).ToArray();
        (MeshRenderer, Mesh, Matrix4x4, Vector4, int)[] all = [(c, Meshes.Box, At(4, 4), Vector4.One, Flags), (a, Meshes.Box, At(2, 2), Vector4.One, Flags), .. city];
        Frame(all);
        Assert.True(statics.BakedAtOnce);
        Assert.False(statics.Baking);
        // c is first in the list, so true means that c is drawn merged, although its own late bake
        // was overtaken.
        Assert.True(Frame(all), "c was baked with the city");
        Assert.Equal(city.Length + 2, statics.MemberCount);
        // Each member is a box of 36 indices; a total above this would mean that c was baked
        // twice.
        Assert.Equal((city.Length + 2) * 36, statics.Cells.Sum(x => x.IndexCount));
    }

    [Fact]
    public void Changes_far_apart_stay_apart_and_near_or_too_many_merge()
    {
        // Boxes are unit cubes along X, so the gaps between them can be read from the coordinates.
        var boxes = new ChangeBoxes();
        boxes.Add(new Vector3(0), new Vector3(1));
        boxes.Add(new Vector3(100, 0, 0), new Vector3(101, 1, 1));
        Assert.Equal(2, boxes.Count);
        // Within reach of the first: one box round both.
        boxes.Add(new Vector3(2, 0, 0), new Vector3(3, 1, 1));
        Assert.Equal(2, boxes.Count);
        Assert.Contains((new Vector3(0), new Vector3(3, 1, 1)), boxes.Boxes.ToArray());
        // One that joins both clusters folds them all into one.
        boxes.Add(new Vector3(0), new Vector3(101, 1, 1));
        // The new box touches both clusters, so merging it with just one of them would leave two
        // overlapping boxes.
        Assert.Equal(1, boxes.Count);

        boxes.Clear();
        // Adds one box more than Capacity, each 9 units from the next, so a merge is forced by the
        // count.
        for (var i = 0; i <= ChangeBoxes.Capacity; i++)
        {
            boxes.Add(new Vector3(i * 10, 0, 0), new Vector3(i * 10 + 1, 1, 1));
        }
        Assert.Equal(ChangeBoxes.Capacity, boxes.Count);
        Assert.True(boxes.Union(out var min, out var max));
        Assert.Equal(new Vector3(0), min);
        // The union must hold the last box too, which shows that a full list still takes in what
        // is added.
        Assert.Equal(new Vector3(ChangeBoxes.Capacity * 10 + 1, 1, 1), max);
    }

    [Fact]
    public void A_renderer_no_longer_drawn_leaves_its_cell()
    {
        var gone = Renderer("gone");
        var stays = Renderer("stays");
        for (var i = 0; i < 100; i++)
        {
            Frame((gone, Meshes.Box, At(1, 1), Vector4.One, Flags), (stays, Meshes.Box, At(2, 1), Vector4.One, Flags));
        }
        Assert.Equal(2, statics.MemberCount);
        // Leaving a renderer out of the frame is how it is reported gone; there is no call to
        // remove it.
        Frame((stays, Meshes.Box, At(2, 1), Vector4.One, Flags));
        Assert.Equal(1, statics.MemberCount);
        Assert.Equal(36, statics.Cells.Sum(c => c.IndexCount));
    }

    [Fact]
    public void Translucent_renderers_stay_instances_and_wide_ones_share_a_cell_of_their_own()
    {
        var glass = Renderer("glass");
        for (var i = 0; i < 200; i++)
        {
            // The alpha of 0.5 makes it translucent. 200 frames are well over what the opaque
            // boxes in these tests are given to settle.
            Assert.False(Frame((glass, Meshes.Box, At(0, 0), new Vector4(1, 1, 1, 0.5f), Flags)));
        }
        Assert.Equal(0, statics.MemberCount);

        // A wide renderer and a small one centred in the same cell: the small one's cell keeps its own small box.
        var ground = Renderer("ground");
        var house = Renderer("house");
        // The scale comes first, so the box grows about its own centre and is then moved. It is
        // 2.5 cells wide, which is a half-width of 1.25 cells.
        var wide = Matrix4x4.CreateScale(StaticGeometry.CellSize * 2.5f, 0.2f, StaticGeometry.CellSize * 2.5f) * At(5, 5);
        for (var i = 0; i < 100; i++)
        {
            Frame((ground, Meshes.Box, wide, Vector4.One, Flags), (house, Meshes.Box, At(6, 6), Vector4.One, Flags));
        }
        Assert.Equal(2, statics.MemberCount);
        // Ordered by half-width, so the house's cell is first and the wide one second.
        var cells = statics.Cells.Where(c => !c.IsEmpty).OrderBy(c => c.Extent.X).ToArray();
        Assert.Equal(2, cells.Length);
        // The half-width of a unit box: the ground has not widened this cell.
        Assert.Equal(0.5f, cells[0].Extent.X, 0.01f);
        Assert.True(cells[1].Extent.X >= StaticGeometry.CellSize * 1.2f, "the wide cell's box holds all of the wide renderer");
    }

    [Fact]
    public void A_city_built_at_once_is_merged_in_its_first_frame_and_what_moves_leaves()
    {
        // More newcomers in one frame than BurstSize, so they are merged without waiting to
        // settle.
        var city = Enumerable.Range(0, StaticGeometry.BurstSize + 6).Select(i => Renderer("house" + i)).ToArray();
        // Stands first in the list, so the result of Frame is about the cart.
        var cart = Renderer("cart");
        (MeshRenderer, Mesh, Matrix4x4, Vector4, int)[] Poses(int f) =>
            [(cart, Meshes.Box, At(f * 0.1f, 0), Vector4.One, Flags), .. city.Select((r, i) => (r, Meshes.Box, At(i % 10 * 3, i / 10 * 3 + 40), Vector4.One, Flags))];
        Assert.True(Frame(Poses(0)), "the cart too is drawn merged in the first frame");
        Assert.Equal(city.Length + 1, statics.MemberCount);
        Assert.False(Frame(Poses(1)), "the cart moved: an instance again");
        Assert.False(Frame(Poses(2)));
        Assert.Equal(city.Length, statics.MemberCount);

        // A few newcomers later are things arriving: they wait as before.
        var late = Renderer("late");
        for (var f = 0; f < 3; f++)
        {
            // Drops the cart from the list and puts the late box first. It arrives alone, so the
            // burst rule does not apply to it.
            Frame([(late, Meshes.Box, At(1, 1), Vector4.One, Flags), .. Poses(3 + f)[1..]]);
        }
        // Still the city's count: three frames are too few for the late box to settle.
        Assert.Equal(city.Length, statics.MemberCount);
    }

    [Fact]
    public void A_city_baked_at_once_on_many_threads_has_the_cells_of_one_that_came_one_at_a_time()
    {
        // Several cells, casters and not, two meshes, one mirrored member: the parallel bake must lay out each cell
        // as the one-at-a-time rebuilds do.
        var city = Enumerable.Range(0, 300).Select(i => (
            R: Renderer("part" + i),
            Mesh: i % 3 == 0 ? Meshes.Sphere : Meshes.Box,
            M: (i == 7 ? Matrix4x4.CreateScale(-1f, 1f, 1f) : Matrix4x4.Identity) * At(i % 20 * 7f, i / 20 * 9f),
            Flags: i % 4 == 0 ? 1 : Flags)).ToArray();
        (MeshRenderer, Mesh, Matrix4x4, Vector4, int)[] All() => city.Select(c => (c.R, c.Mesh, c.M, Vector4.One, c.Flags)).ToArray();
        // One frame with 300 newcomers sets off the bake at once.
        Frame(All());
        Assert.True(statics.BakedAtOnce);
        Assert.True(statics.ChangedThisFrame(out var min, out var max));
        // Taken before the second geometry runs, so it describes the result of the parallel bake
        // alone.
        var atOnce = Layout(statics);

        var slow = new StaticGeometry(onGpu: false);
        var f = 0;
        // Adds 50 renderers at a time and gives them 100 frames to settle, so the same city is
        // built up by ordinary rebuilds.
        for (var n = 50; n <= city.Length; n += 50)
        {
            for (var k = 0; k < 100; k++)
            {
                f++;
                slow.BeginFrame(Math.Min(n, city.Length), f);
                foreach (var c in city.Take(n))
                {
                    var (center, extent) = SceneRenderer.WorldBox(c.Mesh.Bounds, c.M);
                    slow.Track(c.R, c.Mesh, c.M, Vector4.One, Vector3.Zero, c.Flags, center, extent, f);
                }
                slow.EndFrame(f);
            }
        }
        Assert.Equal(city.Length, slow.MemberCount);
        Assert.Equal(Layout(slow), atOnce);
        // With one cell or so, the comparison would say little about baking many in parallel.
        Assert.True(atOnce.Count > 4, $"{atOnce.Count} cells");
        // What changed is the whole city.
        Assert.Equal(0f, min.X, 0.6f);
        // Twenty columns 7 units apart end at 133, plus half a mesh; the tolerance of 0.6 allows
        // for that half.
        Assert.Equal(19 * 7f, max.X, 0.6f);
    }

    /// <summary>
    /// The order in which cells are kept may differ between two geometries, so they are sorted by
    /// centre before being compared.
    /// </summary>
    private static List<(int Indices, int Casters, Vector3 Center, Vector3 Extent)> Layout(StaticGeometry g) =>
        g.Cells.Where(c => !c.IsEmpty).Select(c => (c.IndexCount, c.CasterIndexCount, c.Center, c.Extent)).OrderBy(c => c.Center.X).ThenBy(c => c.Center.Z).ToList();

    [Fact]
    public void What_changes_is_only_the_box_of_the_renderers_that_came_or_went_not_their_whole_cell()
    {
        var a = Renderer("a");
        var b = Renderer("b");
        var c = Renderer("c");
        for (var i = 0; i < 100; i++)
        {
            Frame((a, Meshes.Box, At(1, 1), Vector4.One, Flags), (b, Meshes.Box, At(20, 20), Vector4.One, Flags));
        }
        Assert.Equal(2, statics.MemberCount);
        statics.TakeChanged(out _, out _);

        // a moves off; c arrives: a's old place changes at once, c's when it is baked.
        Frame((a, Meshes.Box, At(6, 1), Vector4.One, Flags), (b, Meshes.Box, At(20, 20), Vector4.One, Flags), (c, Meshes.Box, At(10, 25), Vector4.One, Flags));
        Assert.True(statics.ChangedThisFrame(out var min, out var max));
        // The unit box at (1, 1) covers 0.5 to 1.5. a's new place is not included, because there
        // it is drawn as an instance.
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), min);
        Assert.Equal(new Vector3(1.5f, 1f, 1.5f), max);
        var bakedC = false;
        for (var i = 0; i < 100 && !bakedC; i++)
        {
            Frame((a, Meshes.Box, At(6, 1), Vector4.One, Flags), (b, Meshes.Box, At(20, 20), Vector4.One, Flags), (c, Meshes.Box, At(10, 25), Vector4.One, Flags));
            // c spans Z 24.5 to 25.5. The limit of 20 also keeps out a box widened by b, which
            // begins at 19.5.
            bakedC = statics.ChangedThisFrame(out min, out max) && min.Z >= 20f;
        }
        Assert.True(bakedC, "c's box was never reported");
        Assert.InRange(10f, min.X, max.X);
        Assert.True(max.X - min.X < 2f, "b did not change and must not widen the box");
    }

    // The sign of (b - a) × (c - a) · normal for the engine's front faces, read from the box mesh itself.
    private static float Winding
    {
        // Compares the first triangle's cross product with its stored normal and gives the sign,
        // so the test does not fix the winding itself.
        get
        {
            var v = Meshes.Box.Vertices;
            var i = Meshes.Box.Indices;
            return MathF.Sign(Vector3.Dot(Vector3.Cross(v[i[1]] - v[i[0]], v[i[2]] - v[i[0]]), Meshes.Box.Normals[i[0]]));
        }
    }

    [Fact]
    public void Baking_keeps_normals_outward_under_mirrored_transforms_and_puts_casters_first()
    {
        var plain = Renderer("plain");
        var mirrored = Renderer("mirrored");
        var red = new Vector4(1f, 0.2f, 0.2f, 1f);
        // Flips X and doubles the height. A mirror reverses the winding, so the bake must turn the
        // triangles back to keep their front faces.
        var mirror = Matrix4x4.CreateScale(-1f, 2f, 1f) * At(4, 4);
        for (var i = 0; i < 100; i++)
        {
            // The non-caster comes first in the cell; its triangles must still come after the caster's.
            Frame((plain, Meshes.Box, At(2, 2), red, 1), (mirrored, Meshes.Box, mirror, Vector4.One, Flags));
        }
        var cell = Assert.Single(statics.Cells, c => c.MemberCount > 0);
        Assert.Equal(72, cell.IndexCount);
        // Just the mirrored box carries the caster bit, so half of the 72 indices are a caster's.
        Assert.Equal(36, cell.CasterIndexCount);

        var bake = StaticCell.LastBake!;
        var (pos, nrm, col, extra, idx) = (bake.Positions, bake.Normals, bake.Colors, bake.Extras, bake.Indices);
        for (var t = 0; t < 72; t += 3)
        {
            var a = pos[idx[t]];
            var face = Vector3.Cross(pos[idx[t + 1]] - a, pos[idx[t + 2]] - a);
            // Every baked triangle winds like the mesh's own front faces about its normal, which points away from the box.
            Assert.True(Vector3.Dot(face, nrm[idx[t]]) * Winding > 0f, $"triangle {t / 3} is turned round");
            // t is a position in the index list, not a triangle number. The first 36 belong to the
            // mirrored box, the rest to the plain one.
            var centre = t < 36 ? new Vector3(4, 0.5f, 4) : new Vector3(2, 0.5f, 2);
            Assert.True(Vector3.Dot(nrm[idx[t]], a - centre) > 0f, $"triangle {t / 3} faces inwards");
        }
        // Casters (the mirrored box) first; the plain box keeps its colour and flags per vertex.
        Assert.Equal(4f, pos[idx[0]].X, 0.6f);
        // Position 40 lies in the plain box's part, which runs from 36 to 71.
        Assert.Equal(red, col[idx[40]]);
        // The first three parts are the Vector3.Zero that Frame passes to Track; the last holds
        // the flags.
        Assert.Equal(new Vector4(0, 0, 0, 1), extra[idx[40]]);
        Assert.Equal(new Vector4(0, 0, 0, Flags), extra[idx[0]]);
    }

    [Fact]
    public void Batches_count_only_the_unbroken_run_of_casters_at_their_end()
    {
        var batch = new InstanceBatch();
        // Pairs of flags and the expected count. Flags 3 and 2 have the caster bit, so the run
        // grows to 2; the 1 breaks it back to 0, and the last 2 starts again at 1.
        foreach (var (flags, casters) in new[] { (1, 0), (3, 1), (2, 2), (1, 0), (2, 1) })
        {
            batch.Add(Matrix4x4.Identity, Vector4.One, Vector3.Zero, flags);
            Assert.Equal(casters, batch.CasterCount);
        }
    }

    [Fact]
    public void The_light_box_around_a_region_holds_all_of_it()
    {
        var min = new Vector3(-28, 0, -24);
        var max = new Vector3(28, 12, 132);
        var m = ShadowFit.AroundBox(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), min, max, out var extent);
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of the number choose min or max for X, Y and Z: corner 5 takes max X,
            // min Y and max Z.
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var c = Vector3.Transform(p, m);
            Assert.InRange(c.X, -1f, 1f);
            Assert.InRange(c.Y, -1f, 1f);
            Assert.InRange(c.Z, -1f, 1f);
        }
        Assert.True(extent.X > 0 && extent.Y > 0 && extent.Z > 0);
    }
}
