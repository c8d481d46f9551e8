using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Authors item-paid pads: a blue plate (money pads are gold) with the model of the part it collects floating
/// over it, a flat stack of that kind whose trigger the player touches, and the bare count above.
/// </summary>
public static class ItemPadBuilder
{
    /// <summary>Height of the floating part over the plate, and of the count above the pad.</summary>
    public const float IconHeight = 1.1f;
    public const float LabelHeight = 2.6f;

    /// <summary>
    /// An item pad under <paramref name="parent"/> collecting <paramref name="count"/> items of
    /// <paramref name="type"/>. A <paramref name="pooled"/> pad's stack sends each item back to the pool as it
    /// lands; otherwise the items stay in it for their set piece to take out.
    /// </summary>
    public static UpgradeForItem Build(Transform parent, string name, Vector3 at, ItemType type, int count, bool pooled)
    {
        var go = GameScene.Node(parent, name, at);
        var pad = go.AddComponent<UpgradeForItem>();
        var body = GameScene.Node(go.Transform, "Body");
        var size = new Vector2(CityBuilder.PadSize, CityBuilder.PadSize);
        Looks.Part(body.Transform, "Plate", Looks.PadMesh(size, Palette.PadIn), Vector3.Zero, castShadows: false);
        Looks.Part(body.Transform, "Icon", Looks.ItemMesh(type), new Vector3(0f, IconHeight, 0f), new Vector3(-20f, 30f, 0f));
        pad.model = body.Transform;

        const float cell = 0.6f;
        var stack = GameScene.PoolStack(go.Transform, "Items", new Vector3(0f, -0.2f, 0f), cell, new Int3(1, Math.Max(1, count), 1), type);
        stack.isPool = pooled;
        stack.popTime = 0.15f;
        var trigger = stack.GameObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var lift = stack.Transform.LocalPosition.Y;
        trigger.Size = new Vector3(CityBuilder.PadSize, GameScene.PadTriggerHeight, CityBuilder.PadSize) / cell;
        trigger.Center = new Vector3(0f, (GameScene.PadTriggerHeight * 0.5f - lift) / cell, 0f);
        pad.money = stack;
        pad.cost = count;
        pad.hasPuff = false;

        var label = UIRect.Create("Count", go.Transform, new Vector2(3f, 2f));
        label.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        pad.costRect = label;
        pad.costText = GameScene.WorldLabel(GameScene.Node(label.Transform, "Text"), UpgradeForItem.FormatCount(count), 10f, Palette.HudText, Palette.Indigo);
        return pad;
    }
}
