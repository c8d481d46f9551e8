namespace Carrytown.Desktop.Tests;

public class LostClicksTests
{
    // Frames as "raw presses, library pressed (p), library down (d)": "1pd" is a press both saw. The result lists the
    // frames at which a missed click is given.
    [Theory]
    [InlineData("1pd 0d 0d 0", "")]             // both saw the press of a held click
    [InlineData("1 0 0 0 0", "2")]             // only the raw watcher saw it: pressed and released within a frame
    [InlineData("1 0pd 0d 0", "")]             // the library reported it a frame later
    [InlineData("0pd 1d 0 0", "")]             // the raw watcher reported it a frame later
    [InlineData("2 0 0 0 0 0 0", "2 5")]       // two quick clicks in one frame, given one at a time
    [InlineData("0pd 0 0 0 0 1 0 0 0", "7")]   // an old unmatched library press does not swallow a later raw one
    public void Raw_presses_the_library_did_not_report_are_given_as_clicks(string frames, string expected)
    {
        var clicks = new LostClicks();
        var given = new List<int>();
        var steps = frames.Split(' ');
        for (var f = 0; f < steps.Length; f++)
        {
            var s = steps[f];
            if (clicks.Update(0, s[0] - '0', s.Contains('p'), s.Contains('d')))
            {
                given.Add(f);
            }
        }
        Assert.Equal(expected, string.Join(" ", given));
    }
}
