using System.Buffers;

namespace Tessivo.Tracker.Protocol;

/// <summary>
/// The "Idempotency-Key" header: a client's name for one batch of records, the same on every
/// resend of that batch. The value is opaque to the tracker: 1 to 64 characters of A-Z, a-z,
/// 0-9, "_" and "-".
/// </summary>
internal static class IdempotencyKey
{
    public const string Header = "Idempotency-Key";
    public const int MaxLength = 64;

    private static readonly SearchValues<char> Allowed =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-");

    /// <summary>The request's key; null without the header; a refusal naming the header for any other form.</summary>
    public static string? Read(HttpRequest request)
    {
        if (!request.Headers.TryGetValue(Header, out var values))
        {
            return null;
        }

        if (values.Count == 1 && values[0] is { Length: > 0 and <= MaxLength } key && !key.AsSpan().ContainsAnyExcept(Allowed))
        {
            return key;
        }

        throw TrackerRefusal.Malformed(FormattableString.Invariant(
            $"header \"{Header}\" must be one value of 1 to {MaxLength} characters A-Z, a-z, 0-9, \"_\" or \"-\""));
    }
}
