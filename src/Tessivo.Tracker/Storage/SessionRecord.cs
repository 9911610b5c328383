namespace Tessivo.Tracker.Storage;

/// <summary>
/// One record of "sessionData". <paramref name="ContentHash"/> digests the duration and the
/// impression text, so a repeated delivery of the record is recognised while two different
/// records that happen to share a key (made within the same second) are both kept.
/// </summary>
internal sealed record SessionRecord(string Key, int Duration, string ImpressionText, string ContentHash, IReadOnlyList<ImpressionRecord> Impressions);
