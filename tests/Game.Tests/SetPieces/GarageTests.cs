/*
 * Follows the garage's purchase scene in a city with that one building, checking door, cart and
 * save at chosen moments. Rig puts the authored garage in place of the template's building and
 * gives the game root an improved cart to take the new values from. The test enters the pad and
 * waits for the level to rise; from then on the Run calls add up to the time since the purchase. A
 * final Load checks that the improvement outlasts the live player.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class GarageTests
{
    private const float Near = 1e-3f;

    /// <summary>
    /// Separate instances, because the test tells the looks apart by reference with Assert.Same.
    /// </summary>
    private static readonly Mesh NormalCar = new("car");
    private static readonly Mesh ImprovedCar = new("car+");
    private static readonly Mesh ImprovedTool = new("tool+");

    // The authored garage as the only building of a city, price 5; the game root knows an improved cart of 16 layers.
    private static CityRig Rig()
    {
        // The authored site with its price lowered to 5, exactly the money the rig starts with.
        var site = CityPlan.Sites.First(s => s.Kind == CitySiteKind.Garage) with { Costs = [5] };
        var rig = new CityRig([[]], money: 5, template: city =>
        {
            // Detached as well as dropped from the list, so the old building does not stay under
            // the city's transform.
            city.buildings[0]!.Transform.SetParent(null);
            city.buildings = [GarageBuilder.Build(site, city.Transform)];
        });
        rig.Game.improvedPlayer = Cart("Improved", 16, ImprovedCar, ImprovedTool);
        var live = rig.Player;
        live.carMesh = Filter(live.model!, NormalCar);
        live.toolMesh = Filter(live.model!, new Mesh("tool"));
        rig.Run(0.1f);
        return rig;
    }

    /// <summary>
    /// The stack is one item wide and deep, so size.y is its number of layers.
    /// </summary>
    private static Player Cart(string name, int layers, Mesh car, Mesh tool)
    {
        var go = new GameObject(name);
        var p = go.AddComponent<Player>();
        p.stack = new GameObject("Stack").AddComponent<Stack>();
        p.stack.Transform.SetParent(go.Transform, false);
        p.stack.size = new Int3(1, layers, 1);
        p.carMesh = Filter(go.Transform, car);
        p.toolMesh = Filter(go.Transform, tool);
        return p;
    }

    private static MeshFilter Filter(Transform parent, Mesh mesh)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetParent(parent, false);
        var f = go.AddComponent<MeshFilter>();
        f.SharedMesh = mesh;
        return f;
    }

    private static Garage Garage(CityRig rig) => (Garage)rig.Building(0);

    [Fact]
    public void Buying_drives_the_cart_in_improves_it_behind_the_closed_door_and_gives_it_back_on_the_pad_place()
    {
        var rig = Rig();
        var garage = Garage(rig);
        var pad = garage.upgrade!.Transform.Position;
        var door = garage.door!;
        var player = rig.Player;
        var puff = rig.Effects.Effect.puff!;
        garage.upgrade.PlayerEnter();
        // Steps of 0.01 s catch the purchase within a hundredth of a second, which the narrow
        // checks on the door below rely on.
        while (garage.level == 0)
        {
            rig.Run(0.01f);
        }
        Assert.False(player.Enabled);

        rig.Run(0.26f); // the door is up, the cart starts in
        Assert.Equal(0f, door.LocalScale.Y, 3);
        rig.Run(0.75f); // inside; the door comes down
        Assert.True(Vector3.Distance(garage.model!.Position, player.Transform.Position) < Near);
        rig.Run(0.22f); // 1.23 s: nearly closed, not improved yet
        Assert.InRange(door.LocalScale.Y, 0.8f, 0.999f);
        // Still the live cart's own 10 layers; the swap to 16 falls between this check and the
        // next, 0.05 s later.
        Assert.Equal(10, player.stack!.size.y);
        Assert.False(Data.improved);
        rig.Run(0.05f); // 1.28 s: improved behind the closed door, before it opens again
        Assert.Equal(1f, door.LocalScale.Y, 3);
        Assert.Equal(16, player.stack.size.y);
        Assert.Same(ImprovedCar, player.carMesh!.SharedMesh);
        Assert.Same(ImprovedTool, player.toolMesh!.SharedMesh);
        Assert.True(Data.improved);
        Assert.Equal(player.Transform.Position, puff.Transform.Position);
        Assert.False(player.Enabled);

        rig.Run(1.5f); // 2.77 s: out on the pad's place, steering again, the door shut
        // Compared with the pad's position as read before the purchase.
        Assert.True(Vector3.Distance(pad, player.Transform.Position) < Near);
        Assert.True(player.Enabled);
        Assert.Equal(1f, door.LocalScale.Y, 3);

        rig.Game.Load();
        // The name shows that the new player was made from improvedPlayer, not from the live cart
        // that the garage changed.
        Assert.Equal("Improved", rig.Player.Name);
        Assert.Equal(16, rig.Player.stack!.size.y);
    }
}
