namespace ZoviraAnalytics.Clients;

/// <summary>The receiver of the attribution library's conversion callbacks; each gets JSON text or an error text.</summary>
public interface IAppsFlyerConversionData
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
