using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class TriangleBudgetTests
{
    /// <summary>
    /// The software renderer pays for every triangle it is sent; the finished city once had 241,000 in its models,
    /// and the frame time followed. A model that grows its share shows here first.
    /// </summary>
    private const int Budget = 110_000;

    [Fact]
    public void The_busy_city_draws_its_models_with_fewer_triangles_than_its_budget()
    {
        var pilot = new BusyCityPilot();
        var world = new World(new WorldOptions { Store = BusyCity.CreateStore(), Log = new MemoryLog(), InputSource = pilot });
        BusyCity.Build(world, pilot);
        world.RunFor(10f);

        var total = 0L;
        var byMesh = new Dictionary<string, long>();
        var renderers = RenderRegistry.Of(world).Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh && renderers[i].EffectiveColor.W > 0.002f)
            {
                total += mesh.TriangleCount;
                byMesh[mesh.Name] = byMesh.GetValueOrDefault(mesh.Name) + mesh.TriangleCount;
            }
        }
        var largest = string.Join(", ", byMesh.OrderByDescending(p => p.Value).Take(8).Select(p => $"{p.Key} {p.Value}"));
        Assert.True(total < Budget, $"{total} triangles; the most: {largest}");
    }
}
