using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Authors the tutorial into the city template: the arrow, its trigger and one step node at each place of the
/// first loop (the starter coins, the iron works' pad and output tray, the store's pad, its input tray and its coin
/// pile), taken from the built template, so each step stands where its place is, wherever the plan puts it. The hint line sits on the HUD, under
/// the money counter.
/// </summary>
public static class TutorialBuilder
{
    public const string RootName = "Tutorial";
    public const string StepsName = "TutorialSteps";
    public const string StepName = "Step";
    public const string HintName = "Hint";

    /// <summary>How high the arrow floats: its tip clears a pad's price label and a full coin pile at the bottom of its bob.</summary>
    public const float ArrowHeight = 4.6f;

    /// <summary>The steps: what to touch, how long to wait before showing it (letting the last effect finish), the hint.</summary>
    public static readonly (string Place, float Delay, string Hint)[] Steps =
    [
        ("the starter coins", 0f, "Collect the coins"),
        // The 36 coins fly onto the cart one every 0.1 s: the arrow moves on as the last one lands.
        ("the iron works' pad", 3.5f, "Drive onto the pad to build"),
        // The purchase (0.5 s wait, then the coins) and the model's punch take about a second.
        ("the iron works' output", 1.5f, "Pick up the iron"),
        ("the store's pad", 0.5f, "Build the store"),
        ("the store's input", 1.5f, "Bring the iron to the store"),
        // The hand-over and the customer's drive up.
        ("the store's coins", 1f, "Collect the money"),
    ];

    private static readonly Lazy<Mesh> arrowMesh = new(() => new ModelBuilder()
        .Cylinder(new Vector3(0f, 1.75f, 0f), 0.45f, 1.9f, Palette.Coral)
        .Cone(new Vector3(0f, 0.4f, 0f), 1.1f, 1.3f, Palette.Coral, new Vector3(180f, 0f, 0f))
        .Build("TutorialArrow"));

    /// <summary>
    /// Adds the tutorial to <paramref name="city"/>'s template, pointing at its places; does nothing when the city
    /// lacks one of them (a test yard).
    /// </summary>
    public static Tutorial? Attach(City city, TutorialHint? hint)
    {
        ArgumentNullException.ThrowIfNull(city);
        var places = Places(city, out var iron, out var store);
        if (places is null)
        {
            return null;
        }
        var go = GameScene.Node(city.Transform, RootName);
        var tutorial = go.AddComponent<Tutorial>();
        var arrow = Looks.Part(go.Transform, "Arrow", arrowMesh.Value, new Vector3(0f, ArrowHeight, 0f), castShadows: true);
        tutorial.arrow = arrow.Transform;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(CityBuilder.PadSize, GameScene.PadTriggerHeight, CityBuilder.PadSize);
        trigger.Center = new Vector3(0f, GameScene.PadTriggerHeight * 0.5f, 0f);
        tutorial.coll = trigger;

        // Plain nodes at the places, not children of them: a stack or pad keeps only its own parts.
        var steps = GameScene.Node(city.Transform, StepsName);
        var positions = new Transform[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var step = GameScene.Node(steps.Transform, StepName + i);
            step.Transform.Position = places[i].Position;
            positions[i] = step.Transform;
        }
        tutorial.positions = positions;
        tutorial.delays = Array.ConvertAll(Steps, s => s.Delay);
        tutorial.hints = Array.ConvertAll(Steps, s => s.Hint);
        // The two pads' steps ask for their buildings; the store closes the loop.
        tutorial.builds = [null, iron, null, store, null, null];
        tutorial.loopEnd = store;
        tutorial.hint = hint;
        return tutorial;
    }

    private static Transform[]? Places(City city, out Factory? iron, out Store? store)
    {
        var coins = city.Transform.Find(GameScene.MoneyPileName);
        iron = null;
        store = null;
        foreach (var b in city.buildings)
        {
            iron ??= b as Factory;
            store ??= b as Store;
        }
        if (coins is null || iron?.upgrade is null || iron.output is null || store?.upgrade is null || store.input is null || store.money is null)
        {
            return null;
        }
        return [coins, iron.upgrade.Transform, iron.output.Transform.Parent ?? iron.output.Transform, store.upgrade.Transform, store.input.Transform.Parent ?? store.input.Transform, store.money.Transform.Parent ?? store.money.Transform];
    }

    /// <summary>The hint line's canvas, under the money counter; the tutorial shows and hides the line, which finds its own place.</summary>
    public static GameObject HintCanvas(out TutorialHint hint)
    {
        var go = new GameObject("TutorialHint");
        var canvas = GameScene.ScreenCanvas(go, sortOrder: 11);
        var rect = GameScene.Element(go.Transform, HintName, TutorialHint.DesignSize, new Vector2(0.5f, 1f), TutorialHint.Home);
        hint = go.AddComponent<TutorialHint>();
        hint.canvas = canvas;
        hint.line = rect;
        hint.label = GameScene.UiLabel(rect, "", 46f, Palette.HudText);
        rect.GameObject.SetActive(false);
        return go;
    }
}
