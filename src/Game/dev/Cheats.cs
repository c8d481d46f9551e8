using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The hidden developer panel: money, a progress wipe, one building forward or back, a reload, the creative mode
/// and ads switches, a frame-rate label and a free camera size. Its reveal control calls <see cref="Show"/>, which
/// opens the panel after <see cref="maxCounter"/> taps (at once in a debug build); the keys R M C L U N B work in
/// every build. The panel is hidden on every creation.
/// </summary>
public partial class Cheats : Behaviour
{
    /// <summary>What <see cref="Money"/> adds to the saved money.</summary>
    public const int MoneyGift = 100000;

    /// <summary>The bounds of <see cref="zoomSize"/>.</summary>
    public const int MinSize = 1;

    public const int MaxSize = 50;

    /// <summary>The panel; hidden on creation.</summary>
    public GameObject? menu;

    /// <summary>The frame-rate counter; hidden on creation, updated every frame whether shown or not.</summary>
    public TextLabel? fps;

    /// <summary>Shows "Creative on" or "Creative off".</summary>
    public TextLabel? creative;

    /// <summary>Shows "Ads on" or "Ads off".</summary>
    public TextLabel? ads;

    /// <summary>Taps needed to reveal the panel; 1 after the first reveal.</summary>
    public int maxCounter = 10;

    /// <summary>The camera size the size buttons work on, <see cref="MinSize"/> to <see cref="MaxSize"/>.</summary>
    public int zoomSize = 20;

    /// <summary>Shows <see cref="zoomSize"/>; optional.</summary>
    public TextLabel? size;

    /// <summary>Shows how far the city is built and which building is on offer; optional.</summary>
    public TextLabel? progress;

    private int counter;

    private static Game? game => Game.active;

    private static Info? info
    {
        get
        {
            var i = Game.active?.info;
            return EngineObject.IsAlive(i) ? i : null;
        }
    }

    private static City? city
    {
        get
        {
            var c = Game.active?.city;
            return EngineObject.IsAlive(c) ? c : null;
        }
    }

    /// <summary>Taps counted towards the next reveal.</summary>
    public int tapCount => counter;

    protected internal override void Awake()
    {
        counter = 0;
        UpdateCreative();
        UpdateAds();
        menu?.SetActive(false);
        fps?.GameObject.SetActive(false);
        var view = View.active;
        if (view is not null && view.zooms is { Length: > 0 } zooms)
        {
            zoomSize = zooms[View.ClampIndex(Data.zoom, zooms.Length)];
        }
        UpdateSize();
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown("r"))
        {
            Retry();
        }
        if (Input.GetKeyDown("m"))
        {
            Money();
        }
        if (Input.GetKeyDown("c"))
        {
            ResetProgress();
        }
        if (Input.GetKeyDown("l") && menu is not null)
        {
            menu.SetActive(!menu.ActiveSelf);
        }
        if (Input.GetKeyDown("u"))
        {
            NextUpgrade();
        }
        if (Input.GetKeyDown("n"))
        {
            NextBuilding();
        }
        if (Input.GetKeyDown("b"))
        {
            PrevBuilding();
        }
        UpdateFps();
        UpdateProgress();
    }

    /// <summary>The reveal control: counts a tap and opens the panel once enough taps came (every tap after that).</summary>
    public void Show()
    {
        counter++;
        // At or past the count: a scene that asks for no taps at all still opens.
        if (World.IsDebugBuild || counter >= maxCounter)
        {
            menu?.SetActive(true);
            maxCounter = 1;
            counter = 0;
        }
    }

    /// <summary>Closes the panel.</summary>
    public void Hide() => menu?.SetActive(false);

    /// <summary>Shows the frame-rate label if hidden, hides it if shown.</summary>
    public void Fps()
    {
        if (fps is not null)
        {
            fps.GameObject.SetActive(!fps.GameObject.ActiveSelf);
        }
    }

    /// <summary>One step smaller camera size (not below <see cref="MinSize"/>), applied to the camera.</summary>
    public void SizeMinus()
    {
        zoomSize = Math.Clamp(zoomSize - 1, MinSize, MaxSize);
        ApplySize();
    }

    /// <summary>One step larger camera size (not above <see cref="MaxSize"/>), applied to the camera.</summary>
    public void SizePlus()
    {
        zoomSize = Math.Clamp(zoomSize + 1, MinSize, MaxSize);
        ApplySize();
    }

    // For this run only: the saved zoom index stays as it is.
    private void ApplySize()
    {
        var cam = View.active?.cam;
        if (EngineObject.IsAlive(cam))
        {
            cam!.OrthographicSize = zoomSize;
        }
        UpdateSize();
    }
}
