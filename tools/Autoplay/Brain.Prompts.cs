using System.Numerics;
using Carrytown.Engine;
using Carrytown.Game;

namespace Carrytown.Autoplay;

internal sealed partial class Brain
{
    /// <summary>Labels of the buttons that move the game on when a card or prompt asks for a tap.</summary>
    private static readonly string[] Continue = ["Play on", "Later", "Not now", "No thanks", "Close", "OK", "Continue"];

    private readonly List<Button> buttons = new();
    private double nextTap;

    /// <summary>The label of the last button tapped, and how many taps were made.</summary>
    public string? LastTapped { get; private set; }

    public int Taps => Tapped.Count;

    /// <summary>The labels of the buttons tapped, in order.</summary>
    public List<string> Tapped { get; } = new();

    /// <summary>Whether the ending card was seen and its "Play on" tapped.</summary>
    public bool PlayedOn { get; private set; }

    /// <summary>Taps a shown button that continues the game, as a person would; true while one was found.</summary>
    private bool TapPrompt()
    {
        if (Ending.active is { shown: true, playOn: { } playOn })
        {
            if (TapButton(playOn))
            {
                PlayedOn = true;
            }
            return true;
        }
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
                if (!OnTop(b, rect))
                {
                    continue;
                }
                TapButton(b);
                return true;
            }
        }
        return false;
    }

    // Only what is on top can be tapped.
    private bool OnTop(Button b, UIRect rect) => sight.World.EventSystem.HandlerAt(rect.ScreenRect.Center) == b;

    /// <summary>Taps the middle of <paramref name="b"/> once the hand is free; true when the tap went out this frame.</summary>
    private bool TapButton(Button b)
    {
        if (b.GetComponent<UIRect>() is not { } rect || !b.IsActiveAndEnabled || !OnTop(b, rect) || Now < nextTap || pilot.Holding)
        {
            pilot.Release();
            return false;
        }
        pilot.Tap(rect.ScreenRect.Center);
        nextTap = Now + 0.5;
        LastTapped = b.GetComponentInChildren<TextLabel>()?.Text.Trim() ?? b.Name;
        Tapped.Add(LastTapped);
        return true;
    }
}
