/*
 * Measures the meshes handed out by Looks, and the arrow on a pad from CityBuilder, through their
 * bounds, vertices and colours. Bounds show whether an item fits its place in a stack and whether
 * kinds differ in size. MainColours and ColourKey turn a mesh into a short text, so that kinds can
 * be compared by colour.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class LooksTests
{
    public static TheoryData<ItemType> Kinds()
    {
        var data = new TheoryData<ItemType>();
        // The same range from 1 to 13 is written again in the test of shapes and colours, so a new
        // kind must extend both.
        for (var i = 1; i <= 13; i++)
        {
            data.Add((ItemType)i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_item_model_fits_its_stack_cell_and_rests_on_the_layer_below(ItemType kind)
    {
        var mesh = Looks.ItemMesh(kind);
        Assert.True(mesh.IsReadOnly);
        Assert.True(mesh.HasColors);
        var b = mesh.Bounds;
        var size = b.Max - b.Min;
        Assert.InRange(b.Min.Y, -0.52f, -0.4f);
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.5f, 0.9f);
        Assert.True(size.X <= 0.9f && size.Z <= 0.9f, $"{kind} is {size}");
        Assert.True(b.Max.Y < 0.45f, $"{kind} reaches into the next layer");
    }

    [Fact]
    public void Every_kind_has_its_own_shape_and_its_own_colours()
    {
        var kinds = Enumerable.Range(1, 13).Select(i => (ItemType)i).ToArray();
        var meshes = kinds.Select(Looks.ItemMesh).ToArray();
        Assert.Equal(kinds.Length, meshes.Distinct().Count());
        Assert.Equal(kinds.Length, meshes.Select(m => m.Bounds.Max - m.Bounds.Min).Distinct().Count());

        // The colours that cover a fair part of a model's surface, as one signature per kind.
        var signatures = meshes.Select(m => string.Join(" ", MainColours(m))).ToArray();
        Assert.Equal(kinds.Length, signatures.Distinct().Count());
        // Index 0 is kind 1, and gold must cover at least 15 % of its surface to appear here.
        Assert.Contains(ColourKey(Palette.Gold), signatures[0]);
    }

    [Fact]
    public void Seen_from_above_the_pad_upgrade_mark_is_an_arrow_narrowing_to_a_point_in_the_north()
    {
        TestScene.NewWorld();
        var pad = CityBuilder.Pad(new GameObject("Parent").Transform);
        var mesh = pad.upgrade!.GetComponent<MeshFilter>()!.SharedMesh!;
        var vertices = mesh.Vertices.ToArray();
        var north = vertices.Max(v => v.Z);
        var south = vertices.Min(v => v.Z);
        // Doubles the largest distance from X = 0 among vertices within 0.02 of the given Z, so it
        // takes the mark to be centred on that line: a vertex at 0.3 gives a width of 0.6. A band
        // without vertices gives 0.
        float WidthAt(float z) => vertices.Where(v => MathF.Abs(v.Z - z) < 0.02f).Select(v => MathF.Abs(v.X)).DefaultIfEmpty(0f).Max() * 2f;
        Assert.True(WidthAt(north) < 0.1f, $"the tip is {WidthAt(north)} wide");
        var head = vertices.Max(v => MathF.Abs(v.X)) * 2f;
        Assert.True(head > 2.5f * WidthAt(south), $"head {head}, shaft {WidthAt(south)}");
    }

    [Fact]
    public void The_improved_cart_looks_different_from_the_normal_one()
    {
        Assert.NotSame(Looks.CarMesh(false), Looks.CarMesh(true));
        Assert.NotSame(Looks.ToolMesh(false), Looks.ToolMesh(true));
        var normal = Looks.CarMesh(false).Bounds;
        var improved = Looks.CarMesh(true).Bounds;
        Assert.True(improved.Max.Z - improved.Min.Z > normal.Max.Z - normal.Min.Z);
        Assert.InRange(normal.Min.Y, -0.01f, 0.01f);
        Assert.InRange(improved.Min.Y, -0.01f, 0.01f);
    }

    /// <summary>
    /// Adds up triangle areas under the colour of each triangle's first vertex and keeps the
    /// colours that reach 15 % of the total: of areas 80, 15 and 5 the first two stay. Sorting
    /// makes the joined text independent of triangle order.
    /// </summary>
    private static IEnumerable<string> MainColours(Mesh mesh)
    {
        var areas = new Dictionary<string, float>();
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        var total = 0f;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var area = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]).Length() * 0.5f;
            var key = ColourKey(c[idx[t]]);
            areas[key] = areas.GetValueOrDefault(key) + area;
            total += area;
        }
        return areas.Where(p => p.Value >= total * 0.15f).Select(p => p.Key).Order();
    }

    /// <summary>
    /// Leaves out W and rounds to two decimals, so 0.501 and 0.502 share a key.
    /// </summary>
    private static string ColourKey(Vector4 c) => $"{c.X:0.00},{c.Y:0.00},{c.Z:0.00}";
}
