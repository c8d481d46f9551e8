using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>
/// The city rig (game root, money display, a city "Town" of buildings "B0", "B1"..., a player, a coin pool) plus the
/// HUD's settings button and money background, a camera rig and the authored developer panel, driven by frame
/// input: clicks land on the panel's controls by their screen rectangles, keys are held for one frame.
/// </summary>
internal sealed class DevRig
{
    public DevRig(int[][] costs, bool debugBuild = false, Action? seed = null)
    {
        Town = new CityRig(costs, seed: seed);
        World.IsDebugBuild = debugBuild;
        World.InputSource = Input;

        var info = Town.Game.info!;
        Settings = new GameObject("Settings");
        MoneyBack = new GameObject("MoneyBack");
        info.settings = Settings.Transform;
        info.moneyBack = MoneyBack.Transform;

        var rig = new GameObject("Rig");
        View = rig.AddComponent<View>();
        var camera = new GameObject("Camera");
        camera.Transform.SetParent(rig.Transform, false);
        View.cam = camera.AddComponent<Camera>();

        Panel = CheatsPanel.Build();
        Cheats = Panel.GetComponent<Cheats>()!;
        World.Scene.Load(Settings, MoneyBack, rig, Panel);
        Step();
    }

    public CityRig Town { get; }

    public World World => Town.World;

    public MemoryStore Store => (MemoryStore)World.Store;

    public FrameInput Input { get; } = new();

    public GameObject Settings { get; }

    public GameObject MoneyBack { get; }

    public View View { get; }

    public GameObject Panel { get; }

    public Cheats Cheats { get; }

    public City City => Town.City;

    public Building Building(int i) => Town.Building(i);

    public bool MenuShown => Cheats.menu!.ActiveInHierarchy;

    public float CameraSize => View.cam!.OrthographicSize;

    public Transform Reveal => Panel.Transform.Find(CheatsPanel.RevealName)!;

    public void Step() => World.Step(TestScene.Frame);

    public void Run(float seconds) => Town.Run(seconds);

    /// <summary>A click on the middle of a control, as the mouse would make it, and the frame it lands in.</summary>
    public void Click(Transform control)
    {
        var middle = control.GetComponent<UIRect>()!.ScreenRect.Center;
        Input.Click(middle.X, middle.Y);
        Step();
    }

    /// <summary>The panel button whose caption reads <paramref name="caption"/>.</summary>
    public Transform ButtonCaptioned(string caption)
    {
        foreach (var label in Panel.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (label.Text == caption && label.Transform.Parent!.GetComponent<Button>() is not null)
            {
                return label.Transform.Parent;
            }
        }
        throw new InvalidOperationException($"No button captioned \"{caption}\".");
    }

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void Key(string name)
    {
        Input.HoldKeys(name);
        Step();
        Input.HoldKeys();
        Step();
    }
}
