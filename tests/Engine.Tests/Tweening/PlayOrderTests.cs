using System.Numerics;

namespace Carrytown.Engine.Tests.Tweening;

/// <summary>Tweens on one field write in creation order, so the one made last wins every frame.</summary>
public class PlayOrderTests
{
    /// <summary>A shared field; every tween writes it through its own writer, which records who wrote last.</summary>
    private sealed class Field
    {
        public float Value;
        public Vector3 Vector;
        public string Last = "";
    }

    private sealed class Writer(Field field, string name)
    {
        public readonly Field Field = field;
        public readonly string Name = name;
    }

    private static Tween Make(TweenKit k, Field field, string name, bool vector, float duration) => vector
        ? k.World.Tweens.To(new Writer(field, name), static w => w.Field.Vector, static (w, v) => { w.Field.Vector = v; w.Field.Last = w.Name; }, Vector3.One, duration)
        : k.World.Tweens.To(new Writer(field, name), static w => w.Field.Value, static (w, v) => { w.Field.Value = v; w.Field.Last = w.Name; }, 1f, duration);

    private static void LastWriterEachFrame(TweenKit k, Field field, string expected, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            k.World.Step(0.25f);
            Assert.Equal(expected, field.Last);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_later_tween_wins_each_frame_also_after_an_earlier_one_is_killed(bool vector)
    {
        var k = new TweenKit();
        var field = new Field();
        var a = Make(k, field, "a", vector, 4f);
        Make(k, field, "b", vector, 4f);
        Make(k, field, "c", vector, 4f);
        LastWriterEachFrame(k, field, "c", 2);
        a.Kill(); // the first entry goes: the last one must not move ahead of "b"
        LastWriterEachFrame(k, field, "c", 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_later_tween_wins_each_frame_after_one_ended_and_a_new_one_was_made(bool vector)
    {
        var k = new TweenKit();
        var field = new Field();
        var shortOne = Make(k, field, "short", vector, 0.25f);
        Make(k, field, "long", vector, 4f);
        k.World.Step(0.25f);
        Assert.False(shortOne.IsAlive);
        Make(k, field, "new", vector, 4f); // must not take the ended tween's place ahead of "long"
        LastWriterEachFrame(k, field, "new", 4);
    }

    [Fact]
    public void Moves_of_one_transform_land_on_the_end_of_the_one_made_last()
    {
        var k = new TweenKit();
        var first = k.T.TweenMove(new Vector3(1, 0, 0), 1f);
        k.T.TweenMove(new Vector3(2, 0, 0), 1f);
        k.T.TweenMove(new Vector3(3, 0, 0), 1f);
        var other = k.NewObject("other");
        var shortOne = other.TweenMove(new Vector3(9, 0, 0), 0.25f);
        other.TweenMove(new Vector3(4, 0, 0), 1f);
        k.World.Step(0.25f);
        first.Kill();
        Assert.False(shortOne.IsAlive);
        other.TweenMove(new Vector3(5, 0, 0), 0.75f); // ends in the same frame as the older move
        k.Run(0.75f, 0.25f);
        Assert.Equal(new Vector3(3, 0, 0), k.T.Position);
        Assert.Equal(new Vector3(5, 0, 0), other.Position);
        Assert.Equal(0, k.World.Tweens.Count);
    }
}
