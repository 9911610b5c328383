namespace ZoviraGM;

/// <summary>
/// One form-encoded POST to the tracker: the full address, the body fields in order, the time
/// the request may take (null: the platform default of <see cref="HttpTrackerTransport.DefaultTimeout"/>)
/// and whether chunked transfer is turned off. The 100-continue expectation is always off.
/// </summary>
public sealed record TrackerRequest(Uri Url, IReadOnlyList<KeyValuePair<string, string>> Fields, TimeSpan? Timeout, bool ChunkedTransferOff)
{
    /// <summary>The header that lets the tracker store one batch of records once, however often it is sent.</summary>
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    /// <summary>
    /// The batch's key, sent as <see cref="IdempotencyKeyHeader"/> on requests that add records:
    /// the same on every retry of one batch, a new one for the next batch. Null: no header.
    /// </summary>
    public string? IdempotencyKey { get; init; }

    /// <summary>The endpoint's last path segment, for log lines.</summary>
    public string EndpointName => Url.Segments.Length == 0 ? "" : Url.Segments[^1];

    /// <summary>Field names and lengths only: the values (the secret key among them) never reach a log line.</summary>
    public override string ToString() =>
        $"POST {Url} ({string.Join(", ", Fields.Select(static f => f.Key))})";
}
