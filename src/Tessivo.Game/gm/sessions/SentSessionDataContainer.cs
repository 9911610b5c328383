using Tessivo.Engine.Serialization;

namespace ZoviraGM;

/// <summary>The session records the tracker has not accepted yet, oldest first.</summary>
public sealed class SentSessionDataContainer
{
#pragma warning disable IDE0044, IDE0032 // Written by the engine's JSON reader.
    [SerializeField]
    private List<SentSessionData>? impressionDataList = [];
#pragma warning restore IDE0044, IDE0032

    /// <summary>The records; empty when the container was read from "{}".</summary>
    public List<SentSessionData> SentImpressionDataList => impressionDataList ??= [];
}
