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
        if (fps is null || !(dt > 0f))
        {
            return;
        }
        var rate = (int)Math.Min(MathF.Round(1f / dt), int.MaxValue);
        if (rate == shownRate)
        {
            return;
        }
        shownRate = rate;
        string text;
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

    internal static string Describe(City? c, int index, int count)
    {
        if (c is null)
        {
            return "No city";
        }
        if (index >= count)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{count}/{count} built, all done");
        }
        var next = index >= 0 ? c.buildings[index] : null;
        var name = EngineObject.IsAlive(next) ? next!.Name : "an empty slot";
        return string.Create(CultureInfo.InvariantCulture, $"{Math.Max(index, 0)}/{count} built, next: {name}");
    }
}
