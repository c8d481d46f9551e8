/*
 * Plays a session while recording its input, feeds the recording to a fresh world, and compares
 * the two saved files byte by byte. This holds only if the game is deterministic: the same input,
 * screen size, frame step and number of frames must give the same save.
 */
using Carrytown.Engine;
using Carrytown.Game;
using Path = System.IO.Path;

namespace Carrytown.Autoplay.Tests;

public class ReplayTests
{
    [Fact]
    public void A_recorded_session_replays_to_the_same_saved_file_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("carrytown-replay-");
        try
        {
            var script = Path.Combine(dir.FullName, "input.txt");
            var played = Path.Combine(dir.FullName, "played", FileStore.DefaultFileName);
            var replayed = Path.Combine(dir.FullName, "replayed", FileStore.DefaultFileName);

            // Ninety seconds of the autoplayer: starter coins, the first buildings, a sale or two.
            var session = new Session(new AutoplayOptions { RecordInput = script }, new FileStore(played, new MemoryLog()));
            session.Run(90 * 60);
            // The replay has to run exactly as many frames as were played, so the count is read
            // before the session is finished.
            var frames = session.World.FrameCount;
            session.Finish();
            // The session is finished and its world flushed before the script and the save are
            // read back below.
            session.World.Flush();
            Assert.True(session.Log.Purchases.Count >= 2, "the session should have bought something to replay");

            var world = new World(new WorldOptions
            {
                Store = new FileStore(replayed, new MemoryLog()),
                InputSource = ScriptedInput.Parse(File.ReadAllText(script)),
                ScreenWidth = Session.ScreenWidth,
                ScreenHeight = Session.ScreenHeight,
            });
            // The scene is built on the new world by hand here, and it saves to a separate file so
            // the two results can be compared.
            GameScene.Build(world);
            world.Run(frames, Session.Frame);
            world.Flush();

            Assert.Equal(File.ReadAllBytes(played), File.ReadAllBytes(replayed));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
