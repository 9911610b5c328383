/*
 * Gives typed access to the values of a form body, one field per call. Raw fetches the text and
 * insists on a single value; the accessors then parse it and check its range, with Int32 and
 * PlayerId built on Int64 and text handed to TextRules.Check. A failed check throws a refusal that
 * TrackerPipeline.RunAsync answers with status 400.
 */
using System.Globalization;

namespace Tessivo.Tracker.Protocol;

/// <summary>
/// The fields of a tracker request body with typed, checked access. Every accessor refuses
/// (<see cref="TrackerRefusal"/>) a field that is missing, given twice, or not of its type, and
/// names the field; fields the tracker does not know are ignored.
/// </summary>
internal sealed class TrackerForm
{
    public const int DefaultMaxTextLength = 256;

    private readonly IFormCollection _form;

    public TrackerForm(IFormCollection form)
    {
        _form = form;
    }

    public bool Has(string name) => _form.ContainsKey(name);

    public string Text(string name, int maxLength = DefaultMaxTextLength, bool allowEmpty = false)
    {
        var value = Raw(name);
        if (!allowEmpty && value.Length == 0)
        {
            throw TrackerRefusal.Malformed($"field \"{name}\" is empty");
        }

        return TextRules.Check(value, $"field \"{name}\"", maxLength);
    }

    /// <summary>
    /// A missing field and an empty one both give null, but a repeated or overlong field is still
    /// refused, because a present field goes through Text.
    /// </summary>
    public string? OptionalText(string name, int maxLength = DefaultMaxTextLength) =>
        _form.ContainsKey(name) ? Text(name, maxLength, allowEmpty: true) is { Length: > 0 } text ? text : null : null;

    public long Int64(string name, long min = long.MinValue, long max = long.MaxValue)
    {
        var raw = Raw(name);
        // Only a leading sign is allowed besides digits: "-5" parses, while " 5", "5.0" and
        // 9223372036854775808 (one past the long range) are refused here.
        if (!long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw TrackerRefusal.Malformed($"field \"{name}\" is not a whole number");
        }

        if (value < min || value > max)
        {
            throw TrackerRefusal.Malformed(FormattableString.Invariant($"field \"{name}\" must be from {min} to {max}"));
        }

        return value;
    }

    /// <summary>
    /// The cast cannot lose digits, since the bounds are ints: 2147483648 is already refused by
    /// Int64.
    /// </summary>
    public int Int32(string name, int min = int.MinValue, int max = int.MaxValue) => (int)Int64(name, min, max);

    public double Double(string name, double min, double max)
    {
        var raw = Raw(name);
        // The finiteness check matters for NaN, which would pass both range comparisons below.
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            throw TrackerRefusal.Malformed($"field \"{name}\" is not a number");
        }

        if (value < min || value > max)
        {
            throw TrackerRefusal.Malformed(FormattableString.Invariant($"field \"{name}\" must be from {min} to {max}"));
        }

        return value;
    }

    /// <summary>A player id: a positive whole number.</summary>
    public long PlayerId() => Int64("playerId", 1);

    private string Raw(string name)
    {
        if (!_form.TryGetValue(name, out var values))
        {
            throw TrackerRefusal.Malformed($"missing field \"{name}\"");
        }

        if (values.Count != 1)
        {
            throw TrackerRefusal.Malformed($"field \"{name}\" is given more than once");
        }

        return values[0] ?? "";
    }
}
