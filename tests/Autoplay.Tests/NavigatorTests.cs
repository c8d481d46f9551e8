/*
 * Checks the paths Navigator plans between two points on a 40 by 40 area: round a wall, straight
 * across open ground, out of a blocked box, and across a barrier with no way round.
 */
using System.Numerics;

namespace Carrytown.Autoplay.Tests;

public class NavigatorTests
{
    // Whether any point of the path lies inside the box (its edges are fair to touch).
    private static bool Enters(Vector2 min, Vector2 max, Vector2 from, List<Vector2> path)
    {
        // The path does not include its start, so the first leg runs from the point given.
        var at = from;
        foreach (var p in path)
        {
            // Each leg is sampled at 201 points, ends included. On a 16-unit leg they lie 0.08
            // apart, far closer than the 2-unit wall is thick.
            for (var k = 0; k <= 200; k++)
            {
                var q = Vector2.Lerp(at, p, k / 200f);
                if (q.X > min.X && q.X < max.X && q.Y > min.Y && q.Y < max.Y)
                {
                    return true;
                }
            }
            at = p;
        }
        return false;
    }

    [Fact]
    public void The_way_goes_round_a_wall_and_ends_at_the_goal()
    {
        var nav = new Navigator(-20, 20, -20, 20);
        var (min, max) = (new Vector2(-1, -10), new Vector2(1, 10));
        nav.Block(min, max);
        var start = new Vector2(-8, 0);
        var goal = new Vector2(8, 0);

        var path = nav.Plan(start, goal);

        Assert.Equal(goal, path[^1]);
        Assert.False(Enters(min, max, start, path), string.Join(" ", path));
        Assert.True(path.Count >= 2, "a wall in the way needs at least one corner");
    }

    [Fact]
    public void A_clear_line_is_one_step_and_a_blocked_start_still_finds_the_way_out()
    {
        var nav = new Navigator(-20, 20, -20, 20);
        Assert.Single(nav.Plan(new Vector2(-5, -5), new Vector2(5, 5)));

        // The start, at the origin, now lies inside the blocked box.
        nav.Block(new Vector2(-3, -3), new Vector2(3, 3));
        var path = nav.Plan(Vector2.Zero, new Vector2(10, 0));
        Assert.Equal(new Vector2(10, 0), path[^1]);
    }

    [Fact]
    public void A_goal_sealed_in_still_gets_a_plan_through_the_cheapest_crossing()
    {
        var nav = new Navigator(-20, 20, -20, 20);
        // This wall spans the area's full height, from -20 to 20, so the only way to the goal is
        // through it.
        nav.Block(new Vector2(4, -20), new Vector2(6, 20));
        var path = nav.Plan(new Vector2(-10, 0), new Vector2(10, 0));
        Assert.Equal(new Vector2(10, 0), path[^1]);
    }
}
