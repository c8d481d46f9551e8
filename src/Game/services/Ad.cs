using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The advertising gate. No ad service is attached: with the saved "Ads" flag at 1 (the default) rewards are
/// granted at once and interstitials are skipped; at 0 the requests are reported and the reward waits for
/// <see cref="OnRewardedShown"/>, the entry point an ad service would call.
/// </summary>
public class Ad : Behaviour
{
    private static readonly SceneSingleton<Ad> slot = new();

    /// <summary>The placement of the last request.</summary>
    public string place = "";

    /// <summary>The reward waiting for a shown rewarded ad; at most one, a new request replaces it.</summary>
    [NonSerialized]
    public Action? onReward;

    /// <summary>The single gate, found again (inactive objects included) whenever the kept one no longer exists.</summary>
    public static Ad? active => slot.Value;

    /// <summary>Asks for a rewarded ad at <paramref name="place"/>; <paramref name="onReward"/> runs once it was shown.</summary>
    public virtual void ShowRewarded(string place, Action? onReward)
    {
        if (Data.ads)
        {
            onReward?.Invoke();
            return;
        }
        this.place = place ?? "";
        this.onReward = onReward;
        Analytics.Rewarded(this.place, false);
    }

    /// <summary>Asks for an interstitial at <paramref name="place"/>.</summary>
    public virtual void ShowInterstitial(string place)
    {
        if (Data.ads)
        {
            return;
        }
        this.place = place ?? "";
        Analytics.Interstitial(this.place, false);
    }

    /// <summary>The ad service showed a rewarded ad: report it and grant the pending reward, if any.</summary>
    public virtual void OnRewardedShown(string id)
    {
        Analytics.Rewarded(place, true);
        var reward = onReward;
        onReward = null;
        reward?.Invoke();
    }

    /// <summary>The ad service showed an interstitial.</summary>
    public virtual void OnInterstitialShown(string id) => Analytics.Interstitial(place, true);
}
