namespace Carrytown.Engine;

/// <summary>The kind of advertisement an ad event is about.</summary>
public enum AdType
{
    RewardedVideo,
    Interstitial,
    Banner,
}
