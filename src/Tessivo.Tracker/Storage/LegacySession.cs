namespace Tessivo.Tracker.Storage;

/// <summary>An "updateSession" report: play time with ad counts and estimated revenues per format.</summary>
internal sealed record LegacySession(
    int Duration,
    int RewardedWatched,
    int InterstitialWatched,
    int BannerWatched,
    int EstBannerRevenue,
    int EstInterstitialRevenue,
    int EstRewardedRevenue);
