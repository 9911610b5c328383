namespace ZoviraUtils;

/// <summary>The kind of an ad impression, as the session reports count them.</summary>
public enum AdFormat
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    RewardedVideo = 3,
    Native = 4,
}
