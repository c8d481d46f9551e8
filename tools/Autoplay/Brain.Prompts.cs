using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Autoplay;

internal sealed partial class Brain
{
    /// <summary>Labels of the buttons that move the game on when a card or prompt asks for a tap.</summary>
    private static readonly string[] Continue = ["Play on", "Later", "Not now", "No thanks", "Close", "OK", "Continue"];

    private readonly List<Button> buttons = new();
    private double nextTap;

    /// <summary>The label of the last button tapped, and how many taps were made.</summary>
    public string? LastTapped { get; private set; }

    public int Taps { get; private set; }

    /// <summary>Taps a shown button that continues the game, as a person would; true while one was found.</summary>
    private bool TapPrompt()
    {
        buttons.Clear();
        buttons.AddRange(sight.World.Scene.FindObjectsOfType<Button>());
        foreach (var label in Continue)
        {
            foreach (var b in buttons)
            {
                if (!b.IsActiveAndEnabled || !b.Interactable || b.GetComponentInChildren<TextLabel>() is not { } text
                    || !string.Equals(text.Text.Trim(), label, StringComparison.OrdinalIgnoreCase)
                    || b.GetComponent<UIRect>() is not { } rect)
                {
                    continue;
                }
                var r = rect.ScreenRect;
                var centre = new Vector2((r.XMin + r.XMax) * 0.5f, (r.YMin + r.YMax) * 0.5f);
                // Only what is on top can be tapped.
                if (sight.World.EventSystem.HandlerAt(centre) != b)
                {
                    continue;
                }
                if (Now >= nextTap && !pilot.Holding)
                {
                    pilot.Tap(centre);
                    nextTap = Now + 0.5;
                    LastTapped = text.Text.Trim();
                    Taps++;
                }
                else
                {
                    pilot.Release();
                }
                return true;
            }
        }
        return false;
    }
}
