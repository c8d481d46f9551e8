using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The tutorial's one-line hint on the overlay. It shows only while the tutorial that asked for it is alive, active
/// and at a step, so a tutorial that ends, is skipped or goes with its city takes the line with it. It stands under
/// the money counter when that is clear; where it would cover a pad's price or the tutorial's arrow (a wide window
/// brings the first pads right under the counter) it moves to the nearest clear spot, and the off-screen marker is
/// told where it went.
/// </summary>
public partial class TutorialHint : Behaviour
{
    /// <summary>The line's home: its centre this far from the top centre, in overlay units, just under the counter.</summary>
    public static readonly Vector2 Home = new(0f, -222f);

    /// <summary>The overlay the line is laid out on.</summary>
    public Canvas? canvas;

    /// <summary>The line's element; active while the line shows.</summary>
    public UIRect? line;

    /// <summary>The text; its size in overlay units at the widest window.</summary>
    public TextLabel? label;

    /// <summary>The font size the line is built with; a window too narrow for the text shrinks it.</summary>
    public float fontSize = 46f;

    // The tutorial whose step the line shows; the line follows it.
    [NonSerialized]
    private Tutorial? owner;

    /// <summary>Shows the translated <paramref name="key"/> for <paramref name="tutorial"/>.</summary>
    public virtual void Show(Tutorial tutorial, string key)
    {
        owner = tutorial;
        if (label is not null)
        {
            label.Text = L10n.T(key);
        }
        measuredFor = -1f;
        placed = false;
        Place(0f);
    }

    /// <summary>Hides the line, when it is <paramref name="tutorial"/>'s (a newer tutorial's line stays).</summary>
    public virtual void Hide(Tutorial tutorial)
    {
        if (owner == tutorial || !EngineObject.IsAlive(owner))
        {
            owner = null;
            SetShown(false);
        }
    }

    /// <summary>Whether the line is on the screen now.</summary>
    public bool Shown => line is not null && line.GameObject.ActiveSelf;

    protected internal override void LateUpdate()
    {
        if (owner is null)
        {
            return;
        }
        if (!EngineObject.IsAlive(owner) || !owner.WantsHint)
        {
            owner = null;
            SetShown(false);
            return;
        }
        Place(World.UnscaledDeltaTime);
    }

    private void SetShown(bool on)
    {
        if (line is not null && line.GameObject.ActiveSelf != on)
        {
            line.GameObject.SetActive(on);
        }
    }
}
