using System.Globalization;
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The card that closes the game once the spaceship has launched: what the player achieved (time played, buildings
/// built, the best product the city makes) and a "Play on" button, pressed by pointer, Enter or the gamepad's main
/// button, that gives the city back through a reload. It shows once per launch and changes no saved value.
/// </summary>
public class Ending : Behaviour
{
    private static readonly SceneSingleton<Ending> slot = new();

    /// <summary>The card's canvas; off while the card is hidden.</summary>
    public Canvas? canvas;

    /// <summary>The card itself, scaled in when shown.</summary>
    public Transform? panel;

    public TextLabel? timeText;

    public TextLabel? buildingsText;

    public TextLabel? productText;

    public Button? playOn;

    /// <summary>Where the camera looks while the card shows: the launch pad the ship left.</summary>
    [NonSerialized]
    public Vector3 lookAt;

    public static Ending? active
    {
        get => slot.Value;
        set => slot.Value = value;
    }

    /// <summary>Whether the card is up.</summary>
    public bool shown => canvas is not null && canvas.Enabled;

    protected internal override void Awake()
    {
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
        playOn?.OnClick.Add(PlayOn);
    }

    protected internal override void OnDestroy() => playOn?.OnClick.Remove(PlayOn);

    protected internal override void Update()
    {
        // Enter over an open settings panel belongs to the panel.
        if (shown && (Input.GetKeyDown("enter") || Input.GetKeyDown("gamepad a")) && Game.active?.settings?.isShown != true)
        {
            PlayOn();
        }
    }

    /// <summary>Shows the card for the launch of <paramref name="ship"/>, the camera back over its pad; once per launch.</summary>
    public virtual void Show(Spaceship ship)
    {
        if (shown || canvas is null)
        {
            return;
        }
        if (timeText is not null)
        {
            timeText.Text = EndingTexts.Duration(Data.time, L10n.T(EndingTexts.Minutes), L10n.T(EndingTexts.Hours));
        }
        var city = Game.active?.city;
        if (buildingsText is not null)
        {
            buildingsText.Text = Built(city, ship).ToString(CultureInfo.InvariantCulture);
        }
        if (productText is not null)
        {
            var product = EndingTexts.Product(BestProduct(city));
            productText.Text = product == EndingTexts.NoProduct ? product : L10n.T(product);
        }
        var view = View.active;
        if (view is not null)
        {
            view.Enabled = false;
            lookAt = ship.Transform.Position;
            view.Transform.TweenMove(lookAt, 1f).SetEase(Ease.InOutSine);
        }
        canvas.Enabled = true;
        if (panel is not null)
        {
            FitTexts(panel);
            panel.LocalScale = Vector3.Zero;
            panel.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        }
        if (playOn is not null)
        {
            EventSystem.current.SetSelectedGameObject(playOn.GameObject);
        }
    }

    /// <summary>
    /// Hides the card and reloads: the city, the player, the stick and the camera come back as they are saved, and
    /// the launch's oversized puff returns to its size.
    /// </summary>
    public virtual void PlayOn()
    {
        if (!shown)
        {
            return;
        }
        canvas!.Enabled = false;
        var effect = Effect.active;
        if (effect?.puff is not null)
        {
            effect.puff.Transform.LocalScale = Vector3.One;
        }
        var control = Control.active;
        if (control is not null)
        {
            control.Enabled = true;
        }
        var view = View.active;
        if (view is not null)
        {
            Tweens.Kill(view.Transform);
            view.Enabled = true;
        }
        Effect.active?.Click();
        Game.active?.Load();
        var player = Game.active?.player;
        if (view is not null && EngineObject.IsAlive(player))
        {
            view.Transform.Position = player!.Transform.Position;
            view.moveVelocity = Vector3.Zero;
        }
    }

    // Roughly the widest a bold glyph runs on average, in font sizes: a little over the Latin average, as Cyrillic
    // letters run wider.
    private const float GlyphWidth = 0.55f;

    // The air a text keeps from each side of its parent's box.
    private const float Margin = 40f;

    /// <summary>
    /// Shrinks each text of the card that would run past its own box or its parent's (the button), as the
    /// translations of the title and the button are longer than the English ones. Sizes only ever get smaller.
    /// </summary>
    internal static void FitTexts(Transform card)
    {
        foreach (var label in card.GameObject.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            var own = label.GetComponent<UIRect>();
            var parent = label.Transform.Parent?.GameObject.GetComponent<UIRect>();
            if (own is null || label.Text.Length == 0)
            {
                continue;
            }
            var width = parent is null ? own.Size.X : Math.Min(own.Size.X, parent.Size.X - 2f * Margin);
            var fits = width / (label.Text.Length * GlyphWidth);
            if (fits < label.FontSize)
            {
                label.FontSize = MathF.Floor(fits);
            }
        }
    }

    /// <summary>Buildings of the city at level 1 or more, and the ship that just left (it keeps level 0).</summary>
    public static int Built(City? city, Spaceship? ship)
    {
        var count = 0;
        if (city is not null)
        {
            foreach (var b in city.buildings)
            {
                if (EngineObject.IsAlive(b) && b != ship && b!.level >= 1)
                {
                    count++;
                }
            }
        }
        return ship is null ? count : count + 1;
    }

    /// <summary>The product of the built factories that customers pay most for; None without a built factory.</summary>
    public static ItemType BestProduct(City? city)
    {
        var best = ItemType.None;
        var bestCost = 0;
        if (city is null)
        {
            return best;
        }
        foreach (var b in city.buildings)
        {
            if (b is Factory f && EngineObject.IsAlive(f) && f.level >= 1 && f.output is not null)
            {
                var type = f.output.type;
                var costs = GameScene.ItemCosts;
                var cost = (uint)type < (uint)costs.Length ? costs[(int)type] : 0;
                if (cost > bestCost)
                {
                    best = type;
                    bestCost = cost;
                }
            }
        }
        return best;
    }
}
