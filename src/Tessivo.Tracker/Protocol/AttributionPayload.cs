using System.Text.Json;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Protocol;

/// <summary>
/// The "conversionData" field: the attribution service's conversion data as a JSON object.
/// The attribution answered is its "media_source" (or "Organic" without one), its "campaign",
/// its ad set ("adgroup", else "af_adset") and its creative ("creative", else "af_ad").
/// </summary>
internal static class AttributionPayload
{
    public const string Organic = "Organic";

    public static AttributionRecord Parse(string text)
    {
        using var document = JsonPayload.Parse(text, "conversionData");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw TrackerRefusal.Malformed("field \"conversionData\" must be a JSON object");
        }

        return new AttributionRecord(
            text,
            Text(root, "media_source") ?? Organic,
            Text(root, "campaign"),
            Text(root, "adgroup") ?? Text(root, "af_adset"),
            Text(root, "creative") ?? Text(root, "af_ad"));
    }

    /// <summary>A member's text: strings as they are, numbers as written; anything else or an empty text counts as absent.</summary>
    private static string? Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }

        var text = value.ValueKind switch
        {
            JsonValueKind.String => JsonPayload.ReadString(value, "conversionData." + name),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        return string.IsNullOrEmpty(text) ? null : TextRules.Check(text, "conversionData." + name, 256);
    }
}
