using System.Globalization;
using System.Text;
using Tessivo.Engine.Serialization;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>The ad counting: impressions per network and unit format, counters and revenue estimates per format.</summary>
public sealed partial class ZovGmSessionReporting
{
    private static readonly CompositeFormat RevenueUpdatedFormat = CompositeFormat.Parse("Updated estimated ad revenue for {0} by {1}");

    /// <summary>
    /// Adds impressions: they are summed with earlier ones of the same network and unit format
    /// (the first entry's group type is kept) and stored, to travel with the next report.
    /// </summary>
    public void SaveAdWatched(ImpressionData impressionData)
    {
        AddImpression(impressionData);
        StoreImpressions();
    }

    /// <summary>
    /// Counts one banner, interstitial or rewarded ad (with an impression on network "NaN");
    /// any other format is refused with an error line and counts nothing.
    /// </summary>
    public void SaveAdWatched(AdFormat adFormat)
    {
        switch (adFormat)
        {
            case AdFormat.Banner:
                _bannerCountInCurrentSession++;
                break;
            case AdFormat.Interstitial:
                _interstitialCountInCurrentSession++;
                break;
            case AdFormat.RewardedVideo:
                _rewardedCountInCurrentSession++;
                break;
            default:
                _log.Error("Enter a valid AdFormat! Current AdFormat: " + adFormat.ToString());
                return;
        }

        SaveAdWatched(new ImpressionData(null, "NaN", null, 1, 0));
        _log.Debug("Ad Watch is count");
    }

    /// <summary>Adds to the revenue estimate of a format; only legacy reports carry estimates, so otherwise it does nothing.</summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat)
    {
        if (!LegacyMode)
        {
            _log.Debug("Can not update estimated ad revenues because legacy marketing is not enabled!");
            return;
        }

        switch (adFormat)
        {
            case AdFormat.RewardedVideo:
                _estimatedRewardedRevenue += revenue;
                break;
            case AdFormat.Interstitial:
                _estimatedInterstitialRevenue += revenue;
                break;
            case AdFormat.Banner:
                _estimatedBannerRevenue += revenue;
                break;
            default:
                break;
        }

        _log.Debug(string.Format(CultureInfo.InvariantCulture, RevenueUpdatedFormat, adFormat.ToString(), revenue));
    }

    private static string ImpressionKey(ImpressionData data) => data.AdNetwork + "_" + data.AdUnitFormat;

    private void AddImpression(ImpressionData data)
    {
        var key = ImpressionKey(data);
        if (_impressionDataCollection.TryGetValue(key, out var existing))
        {
            _impressionDataCollection[key] = new ImpressionData(
                existing.AdGroupType,
                existing.AdNetwork,
                existing.AdUnitFormat,
                existing.WatchCount + data.WatchCount,
                existing.AdRevenue + data.AdRevenue);
            return;
        }

        _impressionDataCollection.Add(key, data);
        _impressionOrder.Add(key);
    }

    private void StoreImpressions()
    {
        var container = new ImpressionDataContainer();
        foreach (var key in _impressionOrder)
        {
            container.impressionDataList.Add(_impressionDataCollection[key]);
        }

        SessionReportingStore.RawImpressionData = FieldJson.Serialize(container);
    }

    private void ClearImpressions()
    {
        _impressionDataCollection.Clear();
        _impressionOrder.Clear();
        SessionReportingStore.RawImpressionData = SessionReportingStore.EmptyJson;
    }
}
