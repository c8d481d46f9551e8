namespace Carrytown.Desktop;

/// <summary>
/// Matches the presses a raw watcher saw against those the window library reported, per button. A raw press the
/// library has not reported two frames later, with the button up, was pressed and released within one frame: it is
/// given then as a click (down and up in the same frame). Library presses the watcher did not see are forgotten.
/// </summary>
internal sealed class LostClicks
{
    private const int Patience = 2;

    private readonly int[] raw = new int[3];
    private readonly int[] rawAge = new int[3];
    private readonly int[] seen = new int[3];
    private readonly int[] seenAge = new int[3];

    /// <summary>One frame of <paramref name="button"/>; true when a click the library missed is to be given now.</summary>
    public bool Update(int button, int rawPresses, bool libraryPressed, bool libraryDown)
    {
        raw[button] += rawPresses;
        if (libraryPressed)
        {
            seen[button]++;
        }
        var matched = Math.Min(raw[button], seen[button]);
        raw[button] -= matched;
        seen[button] -= matched;
        seenAge[button] = seen[button] > 0 ? seenAge[button] + 1 : 0;
        if (seenAge[button] > Patience)
        {
            seen[button] = 0;
            seenAge[button] = 0;
        }
        if (raw[button] == 0)
        {
            rawAge[button] = 0;
            return false;
        }
        if (++rawAge[button] <= Patience || libraryDown)
        {
            return false;
        }
        raw[button]--;
        rawAge[button] = 0;
        return true;
    }
}
