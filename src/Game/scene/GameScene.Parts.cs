using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

// Pieces that several builders of the scene put together the same way.
public static partial class GameScene
{
    /// <summary>
    /// Grey puffs from a vehicle's exhaust while it drives; its engine starts and stops them. Each vehicle sets how
    /// dense, long-lived, fast and large its puffs are.
    /// </summary>
    internal static ParticleSystem ExhaustSmoke(Transform parent, Vector3 at, float rate, FloatRange lifetime, FloatRange speed, FloatRange size, int maxParticles)
    {
        var ps = Node(parent, "Smoke", at).AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.Rate = rate;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = Palette.Silver;
        ps.StartColor2 = Palette.White;
        ps.SizeOverLifeStart = 0.6f;
        ps.SizeOverLifeEnd = 1.4f;
        ps.ColorOverLifeEnd = new Vector4(1f, 1f, 1f, 0.2f);
        ps.GravityModifier = -0.05f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 15f;
        ps.ShapeRadius = 0.05f;
        ps.MaxParticles = maxParticles;
        ps.SimulationSpace = SimulationSpace.World;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = ModelBuilder.PuffMesh;
        ps.Material = Looks.Toy;
        return ps;
    }

    /// <summary>
    /// The stack of a player-facing ground base under <paramref name="root"/>: its node is scaled so that cells are
    /// <paramref name="cell"/> apart and the first layer rests on the base, <paramref name="model"/> is what bounces
    /// on contact, and one flat trigger box covers the base's <paramref name="baseSize"/>.
    /// </summary>
    internal static Stack StackOnBase(Transform root, Transform model, Vector2 baseSize, float cell, Int3 size, ItemType type, Mode mode)
    {
        var node = Node(root, "Stack", new Vector3(0f, 0.2f - 0.2f * cell, 0f));
        node.Transform.LocalScale = new Vector3(cell);
        var stack = node.AddComponent<Stack>();
        stack.model = model;
        stack.size = size;
        stack.type = type;
        stack.mode = mode;
        var trigger = node.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var y = node.Transform.LocalPosition.Y;
        trigger.Size = new Vector3(baseSize.X, PadTriggerHeight, baseSize.Y) / cell;
        trigger.Center = new Vector3(0f, (PadTriggerHeight * 0.5f - y) / cell, 0f);
        return stack;
    }

    /// <summary>A bold, outlined label in the world on <paramref name="go"/> that always turns to face the camera.</summary>
    internal static TextLabel WorldLabel(GameObject go, string text, float fontSize, Vector4 colour, Vector4 outline)
    {
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.WorldScale = 0.1f;
        label.Bold = true;
        label.Color = colour;
        label.OutlineWidth = 2f;
        label.OutlineColor = outline;
        label.FaceCamera = true;
        return label;
    }

    /// <summary>
    /// A stack on its own node of <paramref name="scale"/> that nothing exchanges with by contact and whose items go
    /// back to the item pool as they arrive: coins that vanish into a count, loads a warehouse swallows.
    /// </summary>
    internal static Stack PoolStack(Transform parent, string name, Vector3 at, float scale, Int3 size, ItemType type)
    {
        var node = Node(parent, name, at);
        node.Transform.LocalScale = new Vector3(scale);
        var stack = node.AddComponent<Stack>();
        stack.size = size;
        stack.type = type;
        stack.isPool = true;
        stack.mode = Mode.None;
        return stack;
    }
}
