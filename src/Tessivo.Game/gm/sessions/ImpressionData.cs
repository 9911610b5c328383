using Tessivo.Engine.Serialization;

namespace ZoviraGM;

/// <summary>
/// Impressions of one ad network and unit format with their revenue, as they travel inside a
/// session record. The JSON names are one letter each ("g", "n", "f", "c", "r") to keep the
/// stored and sent texts short.
/// </summary>
public struct ImpressionData
{
#pragma warning disable IDE0044 // Written by the engine's JSON reader.
    [SerializeField]
    private string? g;

    [SerializeField]
    private string? n;

    [SerializeField]
    private string? f;

    [SerializeField]
    private int c;

    [SerializeField]
    private double r;
#pragma warning restore IDE0044

    public ImpressionData(string? adGroupType, string? adNetwork, string? adUnitFormat, int watchCount, double adRevenue)
    {
        g = adGroupType;
        n = adNetwork;
        f = adUnitFormat;
        c = watchCount;
        r = adRevenue;
    }

    public readonly string? AdGroupType => g;

    public readonly string? AdNetwork => n;

    public readonly string? AdUnitFormat => f;

    public readonly int WatchCount => c;

    public readonly double AdRevenue => r;
}
