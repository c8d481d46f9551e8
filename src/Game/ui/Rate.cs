using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// Decides from the saved play time whether a rating request is due, and remembers when one was shown: due exactly
/// at the play times listed in <see cref="levels"/> that come after the last showing. Play time grows in steps of
/// 10 s, so only listed multiples of 10 can ever match.
/// </summary>
public class Rate : Behaviour
{
    /// <summary>The play times, in seconds, at which a request is due.</summary>
    public int[] levels = [600, 1800, 3600, 7200];

    public bool canShow
    {
        get
        {
            var time = Data.time;
            return Data.rateShowed < time && Array.IndexOf(levels, time) >= 0;
        }
    }

    /// <summary>Records that the request has been shown at the current play time.</summary>
    public void Show() => Data.rateShowed = Data.time;
}
