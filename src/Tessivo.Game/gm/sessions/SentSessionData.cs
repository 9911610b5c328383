using Tessivo.Engine.Serialization;

namespace ZoviraGM;

/// <summary>
/// One keyed session record: a slice of play time with the impressions counted during it. It
/// stays on the device until the tracker accepted it, so the key ("playerId_serverSeconds")
/// lets the tracker tell a repeated delivery from a new record.
/// </summary>
public struct SentSessionData
{
#pragma warning disable IDE0044 // Written by the engine's JSON reader.
    [SerializeField]
    private string? k;

    [SerializeField]
    private int d;

    [SerializeField]
    private string? i;
#pragma warning restore IDE0044

    public SentSessionData(string key, int duration, string impressionData)
    {
        k = key;
        d = duration;
        i = impressionData;
    }

    public readonly string Key => k ?? "";

    /// <summary>Play time in seconds.</summary>
    public readonly int Duration => d;

    /// <summary>The JSON text of an <see cref="ImpressionDataContainer"/>, or "{}".</summary>
    public readonly string ImpressionData => i ?? "{}";
}
