/*
 * Plays the cheats panel in the full authored scene through scripted pointer input alone. Screen
 * positions are read from the layout first, all taps and one drag are scheduled, and the world
 * then runs in slices that stop between the events.
 */
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

public class AuthoredPanelTests
{
    [Fact]
    public void In_the_authored_scene_ten_scripted_taps_on_the_corner_open_the_panel_whose_buttons_then_drive_the_city()
    {
        var script = new ScriptedInput();
        var rig = new SceneRig(script);
        var root = rig.World.Scene.FindObjectOfType<Cheats>()!.Transform;
        var cheats = root.GetComponent<Cheats>()!;
        var reveal = root.Find(CheatsPanel.RevealName)!.GetComponent<UIRect>()!.ScreenRect.Center;
        var next = Captioned(root, "Next >   N").ScreenRect.Center;
        for (var i = 0; i < 10; i++)
        {
            // The ten taps fall at 0.5 s to 1.4 s. After 1.35 s nine have landed and the panel is
            // still hidden; the next 0.1 s brings the tenth.
            script.Tap(0.5 + 0.1 * i, reveal.X, reveal.Y);
        }
        script.Tap(2.0, next.X, next.Y);
        // A drag that starts on the panel's background, as a slip of the mouse between buttons would.
        var line = cheats.progress!.GetComponent<UIRect>()!.ScreenRect.Center;
        script.Drag(2.5, line.X, line.Y, line.X, line.Y + 400f, 0.5);
        var start = rig.PlayerGround;

        rig.Run(1.35f);
        Assert.False(cheats.menu!.ActiveInHierarchy);
        rig.Run(0.1f);
        Assert.True(cheats.menu.ActiveInHierarchy);

        var offered = rig.City.index;
        rig.Run(0.8f);
        Assert.Equal(offered + 1, rig.City.index);
        rig.Run(1f);
        // The presses were the panel's: the joystick never drove the player.
        Assert.True((rig.PlayerGround - start).Length() < 0.01f);
        Assert.Empty(rig.Log.Warnings);
    }

    /// <summary>
    /// The caption label is a child of its button, so the parent's rectangle is returned. Inactive
    /// labels count, because the panel is still hidden when this is called.
    /// </summary>
    private static UIRect Captioned(Transform root, string caption)
    {
        foreach (var label in root.GameObject.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (label.Text == caption)
            {
                return label.Transform.Parent!.GetComponent<UIRect>()!;
            }
        }
        throw new InvalidOperationException(caption);
    }
}
