/*
 * Parses JSON carried in form fields and pulls typed members out of it, throwing a TrackerRefusal
 * that names the place when a value does not fit. A payload class calls Parse, checks that an
 * element is an object, then hands it to the member readers with an "at" path for the message. The
 * readers depend on that check, because TryGetProperty throws on other kinds of value.
 */
using System.Globalization;
using System.Text.Json;

namespace Tessivo.Tracker.Protocol;

/// <summary>Reading JSON that arrives as text inside a form field; every fault becomes a refusal naming the field and the place.</summary>
internal static class JsonPayload
{
    /// <summary>
    /// Nesting deeper than 16 levels makes the parser throw, which Parse turns into a refusal.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    /// <summary>
    /// The caller owns the document and must dispose it, but not before it has taken what it needs
    /// from the elements.
    /// </summary>
    public static JsonDocument Parse(string text, string field)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException)
        {
            throw TrackerRefusal.Malformed($"field \"{field}\" is not valid JSON");
        }
    }

    /// <summary>
    /// Absent and null members are refused even with allowEmpty, which lets just "" through.
    /// </summary>
    public static string String(JsonElement parent, string name, string at, int maxLength, bool allowEmpty = false) =>
        OptionalString(parent, name, at, maxLength) is { } value && (allowEmpty || value.Length > 0)
            ? value
            : throw TrackerRefusal.Malformed($"{at}.{name} must be a non-empty text");

    /// <summary>A text member; null when the member is absent or JSON null.</summary>
    public static string? OptionalString(JsonElement parent, string name, string at, int maxLength)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw TrackerRefusal.Malformed($"{at}.{name} must be a text");
        }

        return TextRules.Check(ReadString(value, $"{at}.{name}"), $"{at}.{name}", maxLength);
    }

    /// <summary>
    /// Bounds are inclusive; "3" as a text, 3.5 and a missing member are refused alike, with no
    /// default.
    /// </summary>
    public static int Int(JsonElement parent, string name, string at, int min, int max)
    {
        if (parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
            && value.TryGetInt32(out var number) && number >= min && number <= max)
        {
            return number;
        }

        throw TrackerRefusal.Malformed(string.Create(CultureInfo.InvariantCulture, $"{at}.{name} must be a whole number from {min} to {max}"));
    }

    public static JsonElement Array(JsonElement parent, string name, string at)
    {
        if (parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array)
        {
            return value;
        }

        throw TrackerRefusal.Malformed($"{at}.{name} must be an array");
    }

    public static string ReadString(JsonElement value, string at)
    {
        try
        {
            // GetString returns null for a JSON null, which becomes "" here.
            return value.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            // An escape that names half of a surrogate pair cannot become a string.
            throw TrackerRefusal.Malformed($"{at} is not a valid text");
        }
    }
}
