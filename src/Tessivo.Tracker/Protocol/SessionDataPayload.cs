/*
 * Turns the "sessionData" text into SessionRecord values, all or nothing: the first bad record
 * refuses the whole field. Parse walks the outer list, and for each record ParseImpressions opens
 * the text in "i" as a second JSON document, with Revenue reading the one member that may be a
 * number or a named value. The record keeps the impression text as it arrived beside the parsed
 * impressions, together with a ContentHash of the duration and that text.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Protocol;

/// <summary>
/// The "sessionData" field of "updateSessionData": {"impressionDataList": [{"k": key, "d":
/// seconds, "i": impression text}]}, where the impression text is itself JSON: "{}" or
/// {"impressionDataList": [{"g", "n", "f", "c", "r"}]}. Revenue may be the engine's named
/// non-finite values ("Infinity", "-Infinity", "NaN"), which are kept as unknown.
/// </summary>
internal static class SessionDataPayload
{
    /// <summary>
    /// Upper limit of the outer list; Parse refuses an empty list too.
    /// </summary>
    public const int MaxRecords = 1000;
    /// <summary>
    /// Comes to 65536, passed as the maximum length of the "i" text.
    /// </summary>
    public const int MaxImpressionText = 64 * 1024;

    public static IReadOnlyList<SessionRecord> Parse(string text)
    {
        using var document = JsonPayload.Parse(text, "sessionData");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw TrackerRefusal.Malformed("field \"sessionData\" must be a JSON object");
        }

        var list = JsonPayload.Array(root, "impressionDataList", "sessionData");
        var count = list.GetArrayLength();
        if (count is 0 or > MaxRecords)
        {
            throw TrackerRefusal.Malformed(FormattableString.Invariant($"sessionData.impressionDataList must hold 1 to {MaxRecords} records"));
        }

        var records = new List<SessionRecord>(count);
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index rises after it is used, so the first record is named
            // sessionData.impressionDataList[0].
            var at = FormattableString.Invariant($"sessionData.impressionDataList[{index++}]");
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw TrackerRefusal.Malformed($"{at} must be an object");
            }

            var key = JsonPayload.String(item, "k", at, 64);
            if (!SessionKeys.IsValid(key))
            {
                throw TrackerRefusal.Malformed($"{at}.k must be <playerId>_<seconds>");
            }

            var duration = JsonPayload.Int(item, "d", at, 0, int.MaxValue);
            var impressionText = JsonPayload.String(item, "i", at, MaxImpressionText);
            // The path passed on ends in ".i", so a fault in the inner JSON still names the outer
            // record it sits in.
            var impressions = ParseImpressions(impressionText, $"{at}.i");
            // The hash covers the text as sent, not the parsed impressions, so two texts that
            // differ just in spacing hash differently.
            records.Add(new SessionRecord(key, duration, impressionText, ContentHash(duration, impressionText), impressions));
        }

        return records;
    }

    private static List<ImpressionRecord> ParseImpressions(string text, string at)
    {
        using var document = JsonPayload.Parse(text, at);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw TrackerRefusal.Malformed($"{at} must be JSON text of an object");
        }

        var result = new List<ImpressionRecord>();
        // Both "{}" and a null list mean no impressions and give an empty result, unlike the outer
        // list, which must hold at least one record.
        if (!root.TryGetProperty("impressionDataList", out var list) || list.ValueKind == JsonValueKind.Null)
        {
            return result;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            throw TrackerRefusal.Malformed($"{at}.impressionDataList must be an array");
        }

        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var iat = FormattableString.Invariant($"{at}.impressionDataList[{index++}]");
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw TrackerRefusal.Malformed($"{iat} must be an object");
            }

            // The three texts may be absent and are then null; "c" and "r" must be present.
            result.Add(new ImpressionRecord(
                JsonPayload.OptionalString(item, "g", iat, 128),
                JsonPayload.OptionalString(item, "n", iat, 128),
                JsonPayload.OptionalString(item, "f", iat, 128),
                JsonPayload.Int(item, "c", iat, 0, int.MaxValue),
                Revenue(item, iat)));
        }

        return result;
    }

    /// <summary>
    /// Null stands for a revenue that was sent but is unknown, so a missing "r" is refused rather
    /// than treated as null.
    /// </summary>
    private static double? Revenue(JsonElement item, string at)
    {
        if (!item.TryGetProperty("r", out var value))
        {
            throw TrackerRefusal.Malformed($"{at}.r is missing");
        }

        // A literal beyond the range of a double, such as 1e999, fails here, is not a string
        // either, and so ends in the refusal below.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var revenue) && double.IsFinite(revenue))
        {
            return revenue;
        }

        // The three names match by exact case; any other text, even "1.5", is refused.
        if (value.ValueKind == JsonValueKind.String && JsonPayload.ReadString(value, $"{at}.r") is "Infinity" or "-Infinity" or "NaN")
        {
            return null;
        }

        throw TrackerRefusal.Malformed($"{at}.r must be a number");
    }

    private static string ContentHash(int duration, string impressionText)
    {
        // The line break keeps the two parts distinct: without it, duration 1 with text "23" and
        // duration 12 with text "3" would both hash "123".
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(duration.ToString(CultureInfo.InvariantCulture) + "\n" + impressionText));
        // Keeps the first 16 of the digest's 32 bytes, which gives 32 lowercase hex characters.
        return Convert.ToHexStringLower(digest.AsSpan(0, 16));
    }
}
