using System.Numerics;

namespace Carrytown.Game.Tests;

/// <summary>The hint line finds its place every frame of the first minutes, so that must allocate nothing.</summary>
[Collection(MeasuredAlone.Name)]
public class TutorialHintAllocationTests : IDisposable
{
    // A whole scene's garbage left for the next measured test would be collected inside its window.
    public void Dispose()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void Placing_the_hint_in_a_wide_window_allocates_nothing_per_frame()
    {
        var rig = new SceneRig(width: 1280, height: 720, language: "ru");
        rig.Run(1f);
        var pad = rig.City.buildings[0]!.upgrade!.Transform.Position;
        // The cart beside the iron works' pad, so the line keeps off its price and the arrow; then back at the start.
        rig.Player.Transform.Position = pad + new Vector3(4f, 0f, -4f);
        rig.Run(2f);
        Dispose();

        var frames = AllocatingFrames.Of(rig.World, 600);

        Assert.True(frames.Count <= 2 && frames.Bytes < 1024, frames.Describe());
        Assert.True(rig.World.Scene.FindObjectsOfType<TutorialHint>().Single().Shown);
    }
}
