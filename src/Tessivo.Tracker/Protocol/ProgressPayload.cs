using System.Text.Json;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Protocol;

/// <summary>
/// The "progress" field of "updatePlayerProgress": a JSON array of records, each with
/// "stepName", "stepCount" (attempts merged into the record, at least 1), "stepDuration"
/// (whole seconds of all those attempts) and "status" (1 succeeded, 0 not).
/// </summary>
internal static class ProgressPayload
{
    public const int MaxRecords = 1000;

    public static IReadOnlyList<ProgressRecord> Parse(string text)
    {
        using var document = JsonPayload.Parse(text, "progress");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw TrackerRefusal.Malformed("field \"progress\" must be a JSON array");
        }

        var count = root.GetArrayLength();
        if (count is 0 or > MaxRecords)
        {
            throw TrackerRefusal.Malformed(FormattableString.Invariant($"field \"progress\" must hold 1 to {MaxRecords} records"));
        }

        var records = new List<ProgressRecord>(count);
        var index = 0;
        foreach (var item in root.EnumerateArray())
        {
            var at = FormattableString.Invariant($"progress[{index++}]");
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw TrackerRefusal.Malformed($"{at} must be an object");
            }

            records.Add(new ProgressRecord(
                JsonPayload.String(item, "stepName", at, 64),
                JsonPayload.Int(item, "stepCount", at, 1, 1_000_000),
                JsonPayload.Int(item, "stepDuration", at, 0, int.MaxValue),
                JsonPayload.Int(item, "status", at, 0, 1)));
        }

        return records;
    }
}
