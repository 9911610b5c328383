using System.Globalization;

namespace ZoviraGM;

/// <summary>
/// The form body of a tracker request: (name, text) fields in the order they were added.
/// Numbers are written in invariant culture. <see cref="ZovGm.CreateRequest"/> starts every
/// body with the envelope. <see cref="ToString"/> names the fields only, never their values.
/// </summary>
public sealed class TrackerFormBody
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public TrackerFormBody AddField(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }

    public TrackerFormBody AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public TrackerFormBody AddField(string name, long value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public TrackerFormBody AddField(string name, float value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public TrackerFormBody AddField(string name, double value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The text of the first field named <paramref name="name"/>, or null.</summary>
    public string? Get(string name)
    {
        foreach (var field in _fields)
        {
            if (field.Key == name)
            {
                return field.Value;
            }
        }

        return null;
    }

    public override string ToString() => string.Join("&", _fields.Select(static f => f.Key));
}
