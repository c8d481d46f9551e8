/*
 * Runs the tutorial's hint line in the full scene and checks its place on the screen, its text and
 * when it is visible. The layout tests compare its screen rectangle with the counter, the gear,
 * the arrow and the pads' prices. The others move the tutorial on with `Next` or the `Cheats`
 * calls, then run the world long enough for the following step to appear. `Live` and `Line` search
 * the scene on each call, so they keep finding the current objects after a restart.
 */
using System.Numerics;
using Carrytown.Engine;

namespace Carrytown.Game.Tests;

/// <summary>The tutorial's hint line in the real scene: where it stands at every window shape, and when it shows.</summary>
public class TutorialHintTests
{
    /// <summary>
    /// Inactive objects are included because a finished tutorial is switched off but still has to
    /// be found.
    /// </summary>
    private static Tutorial Live(SceneRig rig) => rig.City.GetComponentInChildren<Tutorial>(includeInactive: true)!;

    /// <summary>
    /// `Single` makes the test fail if the scene holds no such line or more than one; hidden ones
    /// count too.
    /// </summary>
    private static UIRect Line(SceneRig rig) =>
        rig.World.Scene.FindObjectsOfType<UIRect>(true).Single(r => r.Name == TutorialBuilder.HintName);

    private static TextLabel Text(SceneRig rig) => Line(rig).GetComponent<TextLabel>()!;

    /// <summary>
    /// Gives the rectangle in screen pixels, the same space as the line's own box, so the two can
    /// be compared directly.
    /// </summary>
    private static Rect Hud(SceneRig rig, Transform? t) => t!.GetComponent<UIRect>()!.ScreenRect;

    // Where the cart stands while the line is watched, from each step's place: beside it and on the way to it.
    private static readonly Vector3[] Around =
        [new(0f, 0f, -7f), new(6f, 0f, -3f), new(-6f, 0f, -3f), new(0f, 0f, -14f), new(-3f, 0f, 5f)];

    [Theory]
    [InlineData(1280, 720, "ru")] // as play-tested: under the counter stood the iron works' price
    [InlineData(1280, 720, "en")]
    [InlineData(1280, 720, "de")]
    [InlineData(1920, 1080, "de")]
    [InlineData(1920, 1080, "it")]
    [InlineData(540, 960, "de")]
    [InlineData(540, 960, "it")]
    [InlineData(1080, 1920, "en")]
    [InlineData(1024, 768, "pl")]
    [InlineData(2560, 1080, "fr")]
    public void Through_every_step_the_line_covers_no_price_nor_the_counter_the_gear_or_the_arrow(int width, int height, string language)
    {
        var rig = new SceneRig(width: width, height: height, language: language);
        rig.Run(0.6f);
        var tutorial = Live(rig);
        var line = Line(rig);
        var info = rig.Game.info!;
        var cam = Camera.main!;
        var screen = new Rect(0f, 0f, width, height);
        // Pads that are still inactive are gathered as well, since the list is built once and used
        // for all the steps.
        var pads = rig.City.GameObject.GetComponentsInChildren<Upgrade>(includeInactive: true);
        int frames = 0, shown = 0;
        for (var step = 0; step < tutorial.positions.Length; step++)
        {
            // Jumps straight to the step and shows it, without `Next` and its delay, and without
            // anything having to be built.
            Tutorial.index = step;
            tutorial.Show();
            var place = tutorial.positions[step].Position;
            foreach (var offset in Around)
            {
                rig.Player.Transform.Position = place + offset;
                // 40 frames at 60 a second give the line two thirds of a second at each of the
                // five cart positions, or 200 frames per step.
                for (var f = 0; f < 40; f++)
                {
                    rig.World.Step(1f / 60f);
                    frames++;
                    // A hidden line covers nothing, so the frame is skipped; it still counts in
                    // `frames`, which keeps a line that is mostly hidden from passing. At 200
                    // frames a step, the 95 % limit below allows ten hidden frames a step on
                    // average.
                    if (!line.GameObject.ActiveInHierarchy)
                    {
                        continue;
                    }
                    shown++;
                    var box = line.ScreenRect;
                    var at = $"step {step}, cart at {rig.Player.Transform.Position}: line {box}";
                    // Touching the edge of the window is allowed, crossing it is not.
                    Assert.True(box.XMin >= 0f && box.YMin >= 0f && box.XMax <= screen.XMax && box.YMax <= screen.YMax, $"{at} off the screen");
                    Assert.False(LabelBox.Overlap(box, Hud(rig, info.moneyBack)), $"{at} on the counter");
                    Assert.False(LabelBox.Overlap(box, Hud(rig, info.settings)), $"{at} on the gear");
                    // The arrow is compared only in frames where a box for it could be found.
                    if (tutorial.TryGetArrowBox(cam, out var arrow))
                    {
                        Assert.False(LabelBox.Overlap(box, arrow), $"{at} on the arrow {arrow}");
                    }
                    foreach (var pad in pads)
                    {
                        // Prices without a box on the screen, or with one of zero width, have
                        // nothing to cover and are passed over.
                        if (LabelBox.TryGet(cam, pad.costText, out var price) && price.Width > 0f)
                        {
                            Assert.False(LabelBox.Overlap(box, price), $"{at} on {pad.Transform.Parent?.Name}'s price {price}");
                        }
                    }
                }
            }
        }
        // Readable, not just out of the way: the line finds a clear spot nearly always.
        Assert.True(shown >= frames * 0.95f, $"shown in {shown} of {frames} frames");
        Assert.Empty(rig.Log.Warnings);
    }

    /// <summary>
    /// These windows are all taller than wide. The line is expected exactly at its `Home` position
    /// there, not moved aside to a clear spot.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "de")]
    [InlineData(1080, 1920, "it")]
    [InlineData(720, 1280, "en")]
    public void In_portrait_the_line_stands_under_the_counter_as_laid_out(int width, int height, string language)
    {
        var rig = new SceneRig(width: width, height: height, language: language);
        rig.Run(1f);

        Assert.True(Line(rig).GameObject.ActiveSelf);
        Assert.Equal(TutorialHint.Home, Line(rig).AnchoredPosition);
    }

    [Fact]
    public void Building_past_the_first_loop_with_the_developer_keys_ends_the_tutorial_and_its_hint()
    {
        var rig = new SceneRig();
        rig.Run(0.6f);
        var cheats = rig.World.Scene.FindObjectOfType<Cheats>()!;
        Assert.Equal("Collect the coins", Text(rig).Text);

        // Each building gets 3 s to settle before the next key, and the tutorial must be over
        // after the third.
        for (var i = 0; i < 3; i++)
        {
            cheats.NextBuilding();
            rig.Run(3f);
        }
        Assert.False(Line(rig).GameObject.ActiveSelf, $"still showing \"{Text(rig).Text}\"");
        Assert.False(Live(rig).GameObject.ActiveSelf);
        // A saved step equal to the number of steps marks the tutorial as finished.
        Assert.Equal(TutorialBuilder.Steps.Length, rig.Store.GetInt(Tutorial.Key, 0));

        // Over for good, until a wipe starts the city and its tutorial over.
        cheats.Retry();
        rig.Run(0.6f);
        Assert.False(Line(rig).GameObject.ActiveSelf);
        cheats.ResetProgress();
        rig.Run(0.6f);
        Assert.True(Line(rig).GameObject.ActiveSelf);
        Assert.Equal("Collect the coins", Text(rig).Text);
    }

    [Fact]
    public void A_step_whose_building_already_stands_is_passed_over()
    {
        var rig = new SceneRig();
        rig.Run(0.6f);
        var cheats = rig.World.Scene.FindObjectOfType<Cheats>()!;
        var tutorial = Live(rig);
        // Ends the coin step by hand; the 4.5 s that follow cover the delay before the second step
        // shows.
        tutorial.Next();
        rig.Run(4.5f);
        Assert.Equal(1, Tutorial.index);
        Assert.Equal("Drive onto the pad to build", Text(rig).Text);

        // The iron works is built while the arrow stands on its pad: the arrow moves on to its output.
        cheats.NextBuilding();
        rig.Run(2.5f);
        Assert.Equal(2, Tutorial.index);
        Assert.Equal("Pick up the iron", Text(rig).Text);
        // The collider must be on again, or the arrow could not be touched at its new place.
        Assert.True(tutorial.coll!.Enabled);

        // The store is built ahead of its step: after the iron the arrow goes straight to the store's input.
        cheats.NextBuilding();
        // The store goes up while the tutorial is still on step 2, so that step must not change
        // yet. The `Next` call would lead to step 3, which is already done, and the index lands on
        // 4.
        rig.Run(2.5f);
        tutorial.Next();
        rig.Run(2.5f);
        Assert.Equal(4, Tutorial.index);
        Assert.Equal("Bring the iron to the store", Text(rig).Text);
        // The arrow itself has to stand at the fifth place, not just the index and the text.
        Assert.Equal(tutorial.positions[4].Position.X, tutorial.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void The_line_goes_with_the_tutorial_that_showed_it()
    {
        var rig = new SceneRig();
        rig.Run(0.6f);
        Assert.True(Line(rig).GameObject.ActiveSelf);

        // Only the tutorial's object is destroyed; the line must then hide without a call to
        // `Next`.
        rig.World.Scene.Destroy(Live(rig).GameObject);
        rig.Run(0.1f);
        Assert.False(Line(rig).GameObject.ActiveSelf);
    }
}
