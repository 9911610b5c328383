namespace ZoviraUtils;

/// <summary>The small JSON reader the SDK uses for every tracker answer.</summary>
public static class Json
{
    /// <summary>
    /// Parses <paramref name="json"/> into plain values: objects become
    /// <c>Dictionary&lt;string, object?&gt;</c>, arrays <c>List&lt;object?&gt;</c>, strings, booleans
    /// and null as they are. A number without a decimal point becomes a <see cref="long"/>, one
    /// with a point a <see cref="double"/> (invariant culture); a number text that does not parse
    /// as such gives 0, so "1e5" reads as 0L. A null text gives null, and so does malformed JSON
    /// (bad syntax, an unterminated string, text after the value, nesting deeper than 512): the
    /// callers treat a missing answer and an unreadable one alike, so this never throws.
    /// </summary>
    public static object? Deserialize(string? json)
    {
        if (json is null)
        {
            return null;
        }

        var reader = new JsonTextReader(json);
        return reader.TryReadDocument(out var value) ? value : null;
    }
}
