using System.Globalization;
using System.Text.Json;

namespace Tessivo.Game.Editor.Document;

/// <summary>A number, string, boolean or null, kept as the text it was written with.</summary>
public sealed class DocScalar : DocNode
{
    public DocScalar(string raw)
    {
        ArgumentException.ThrowIfNullOrEmpty(raw);
        Raw = raw;
    }

    /// <summary>The JSON text of the value ("2.5", "\"floor\"", "true").</summary>
    public string Raw { get; }

    public bool IsString => Raw[0] == '"';

    /// <summary>The string's value; null when this is not a string.</summary>
    public string? String => IsString ? JsonSerializer.Deserialize<string>(Raw) : null;

    /// <summary>The number's value; null when this is not a number.</summary>
    public double? Number =>
        double.TryParse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;

    public bool? Bool => Raw switch
    {
        "true" => true,
        "false" => false,
        _ => null,
    };

    /// <summary>
    /// A number written the way the level files write them: the shortest text that reads back
    /// as the value, after rounding away the noise of float arithmetic (four decimals).
    /// </summary>
    public static DocScalar Of(double value)
    {
        if (!double.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "level files hold finite numbers only");
        }

        var rounded = Math.Round(value, 4);
        return new DocScalar((rounded == 0 ? 0 : rounded).ToString("R", CultureInfo.InvariantCulture));
    }

    public static DocScalar Of(string value) => new(JsonSerializer.Serialize(value));

    public static DocScalar Of(bool value) => new(value ? "true" : "false");

    public override DocNode Clone() => CopyLeadingTo(new DocScalar(Raw));
}
