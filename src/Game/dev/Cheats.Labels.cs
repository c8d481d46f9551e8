/*
 * Turns the panel's state into label text. The creative, ads and size updates write their label on
 * each call, while the frame-rate and progress updates run every frame, so they remember what they
 * last showed and return early when it still holds. A null label is skipped, though UpdateCreative
 * still switches the HUD parts without one.
 */
using System.Globalization;
using Carrytown.Engine;

namespace Carrytown.Game;

public partial class Cheats
{
    public const string CreativeOn = "Creative on";
    public const string CreativeOff = "Creative off";
    public const string AdsOn = "Ads on";
    public const string AdsOff = "Ads off";

    // Frame rates seen so far, formatted once each, so the label costs nothing per frame.
    private readonly string?[] rates = new string?[1001];
    /// <summary>
    /// Starts at a value no ordinary frame rate rounds to, so the first measured frame writes the
    /// label.
    /// </summary>
    private int shownRate = -1;

    private City? shownCity;
    private int shownIndex = -1;
    private int shownCount = -1;

    private void UpdateCreative()
    {
        var on = Data.creative;
        if (creative is not null)
        {
            creative.Text = on ? CreativeOn : CreativeOff;
        }
        var i = info;
        if (i is not null)
        {
            i.settings?.GameObject.SetActive(!on);
            i.moneyBack?.GameObject.SetActive(!on);
        }
    }

    private void UpdateAds()
    {
        if (ads is not null)
        {
            ads.Text = Data.ads ? AdsOn : AdsOff;
        }
    }

    private void UpdateSize()
    {
        if (size is not null)
        {
            size.Text = string.Create(CultureInfo.InvariantCulture, $"Size {zoomSize}");
        }
    }

    // 1 over the last frame's real duration, to the nearest integer; a frame without time leaves it as it was.
    private void UpdateFps()
    {
        var dt = Time.unscaledDeltaTime;
        // The negated comparison turns away NaN as well as zero and negative durations, so the
        // division below has a positive divisor.
        if (fps is null || !(dt > 0f))
        {
            return;
        }
        // A frame of 0.0167 s gives 59.88, shown as 60.
        var rate = (int)Math.Min(MathF.Round(1f / dt), int.MaxValue);
        if (rate == shownRate)
        {
            return;
        }
        shownRate = rate;
        string text;
        // Rates up to 1000 keep their string after the first use; a higher one is formatted at
        // each change.
        if (rate < rates.Length)
        {
            text = rates[rate] ??= rate.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            text = rate.ToString(CultureInfo.InvariantCulture);
        }
        fps.Text = text;
    }

    // Rewritten only when the city, its index or its size changed.
    private void UpdateProgress()
    {
        if (progress is null)
        {
            return;
        }
        var c = city;
        // Without a city both numbers are -1, and losing a shown city rewrites the label once.
        var index = c?.index ?? -1;
        var count = c?.buildings.Length ?? -1;
        if (ReferenceEquals(c, shownCity) && index == shownIndex && count == shownCount)
        {
            return;
        }
        shownCity = c;
        shownIndex = index;
        shownCount = count;
        progress.Text = Describe(c, index, count);
    }

    // Counts what exists: slots for buildings not in the game yet are named apart, never counted as built.
    internal static string Describe(City? c, int index, int count)
    {
        if (c is null)
        {
            return "No city";
        }
        var existing = 0;
        var built = 0;
        Building? next = null;
        for (var i = 0; i < c.buildings.Length; i++)
        {
            var b = c.buildings[i];
            if (!EngineObject.IsAlive(b))
            {
                continue;
            }
            existing++;
            // The index counts slots, empty ones included. With five slots, slot 1 empty and index
            // 3, four buildings exist, slots 0 and 2 are built, slot 3 is next and one is missing:
            // "2/4 built, next: ...; 1 not in the game yet".
            if (i < index)
            {
                built++;
            }
            else
            {
                next ??= b;
            }
        }
        var missing = count - existing;
        var rest = missing > 0 ? string.Create(CultureInfo.InvariantCulture, $"; {missing} not in the game yet") : "";
        // No live building at or after the index; a city of only empty slots also ends here, as
        // 0/0.
        if (next is null)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{built}/{existing} built, all done{rest}");
        }
        return string.Create(CultureInfo.InvariantCulture, $"{built}/{existing} built, next: {next.Name}{rest}");
    }
}
