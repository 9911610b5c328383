using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// Reads the fields of one JSON object of a level file, checking each as it goes, and remembers
/// which it read so that <see cref="RejectUnknown"/> can refuse the rest (a misspelt field would
/// otherwise be ignored without a word). Every failure is a <see cref="LevelFileException"/>
/// naming the file, the object (<see cref="Where"/>) and the field.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>
    /// Belongs to a JsonDocument, so this reader works only until that document is disposed.
    /// </summary>
    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    /// <param name="path">The object's JSON path when it differs from <paramref name="where"/> (entries of "objects" add their type to <paramref name="where"/>).</param>
    public JsonFields(string file, string where, JsonElement element, string? path = null, int? objectIndex = null, string? objectType = null)
    {
        File = file;
        Where = where;
        Path = path ?? where;
        ObjectIndex = objectIndex;
        ObjectType = objectType;
        _element = element;
        if (element.ValueKind != JsonValueKind.Object)
        {
            var what = $"must be a JSON object, got {Describe(element)}";
            throw new LevelFileException($"{file}: {(where.Length > 0 ? where : "the file")} {what}")
            {
                Path = Path,
                ObjectIndex = objectIndex,
                ObjectType = objectType,
                Detail = what,
            };
        }
    }

    public string File { get; }

    /// <summary>The object's JSON path, e.g. "objects[12]" or "botRoute.waypoints[3]"; empty for the top level.</summary>
    public string Path { get; }

    /// <summary>The index in "objects" of the entry being read, or null outside "objects".</summary>
    public int? ObjectIndex { get; }

    /// <summary>The "type" of that entry, once known.</summary>
    public string? ObjectType { get; }

    /// <summary>Where the object is, e.g. "objects[12] (jumpPad)"; empty for the file's top level.</summary>
    public string Where { get; }

    /// <summary>
    /// Rounds to three decimals for messages (0.0004 shows as 0); the invariant culture keeps the
    /// point as decimal separator on every machine.
    /// </summary>
    public static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Vector(Vector3 v) => $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)})";

    public LevelFileException Error(string field, string what) =>
        new($"{File}: {(Where.Length > 0 ? Where + " " : "")}field \"{field}\": {what}")
        {
            Path = JsonPaths.Child(Path, field),
            ObjectIndex = ObjectIndex,
            ObjectType = ObjectType,
            Field = ObjectIndex is null ? JsonPaths.Child(Path, field) : field,
            Detail = what,
        };

    /// <summary>
    /// Told of every field a reader looks at, with the reader of its object; null in play. The
    /// schema's test learns the loader's fields through it instead of from a list kept by hand.
    /// </summary>
    internal static AsyncLocal<Action<JsonFields, string>?> FieldWatch { get; } = new();

    public bool Has(string field)
    {
        FieldWatch.Value?.Invoke(this, field);
        return _element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    public JsonElement Required(string field)
    {
        Mark(field);
        if (!_element.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            throw Error(field, "is required but missing");
        }

        return v;
    }

    public float Float(string field, float? fallback = null)
    {
        if (fallback is { } f && !Has(field))
        {
            Mark(field);
            return f;
        }

        return ToFloat(field, Required(field));
    }

    /// <summary>A number greater than 0.</summary>
    public float Positive(string field, float? fallback = null)
    {
        var v = Float(field, fallback);
        // The fallback passes through the same test, so a default of 0 would be refused here.
        return v > 0f ? v : throw Error(field, $"must be greater than 0, got {Number(v)}");
    }

    /// <summary>A number of at least 0.</summary>
    public float NonNegative(string field, float? fallback = null)
    {
        var v = Float(field, fallback);
        return v >= 0f ? v : throw Error(field, $"must not be negative, got {Number(v)}");
    }

    public int Integer(string field, int fallback)
    {
        if (!Has(field))
        {
            Mark(field);
            return fallback;
        }

        var e = Required(field);
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)
            ? i
            : throw Error(field, $"must be a whole number, got {Describe(e)}");
    }

    public bool Bool(string field, bool fallback)
    {
        if (!Has(field))
        {
            Mark(field);
            return fallback;
        }

        var e = Required(field);
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, $"must be true or false, got {Describe(e)}"),
        };
    }

    public string String(string field, string? fallback = null)
    {
        if (fallback is not null && !Has(field))
        {
            Mark(field);
            return fallback;
        }

        var e = Required(field);
        return e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Error(field, $"must be a string, got {Describe(e)}");
    }

    /// <summary>The name of one value of <typeparamref name="T"/> (exact spelling), as that value.</summary>
    public T Enum<T>(string field, T? fallback = null)
        where T : struct, Enum
    {
        if (fallback is { } f && !Has(field))
        {
            Mark(field);
            return f;
        }

        var text = String(field);
        foreach (var value in System.Enum.GetValues<T>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.Ordinal))
            {
                return value;
            }
        }

        throw Error(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => "\"" + n + "\""))}, got \"{text}\"");
    }

    /// <summary>Three numbers [x, y, z].</summary>
    public Vector3 Vector3(string field, Vector3? fallback = null)
    {
        if (fallback is { } f && !Has(field))
        {
            Mark(field);
            return f;
        }

        var e = Required(field);
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            throw Error(field, $"must be an array of three numbers [x, y, z], got {Describe(e)}");
        }

        return new Vector3(ToFloat(field, e[0]), ToFloat(field, e[1]), ToFloat(field, e[2]));
    }

    /// <summary>A full size [x, y, z] whose every component is greater than 0.</summary>
    public Vector3 Size(string field)
    {
        var v = Vector3(field);
        return v.X > 0f && v.Y > 0f && v.Z > 0f ? v : throw Error(field, $"every component must be greater than 0, got {Vector(v)}");
    }

    /// <summary>A colour "#RRGGBB" (or "#RRGGBBAA").</summary>
    public Color Color(string field, Color? fallback = null)
    {
        if (fallback is { } f && !Has(field))
        {
            Mark(field);
            return f;
        }

        var text = String(field);
        return TryParseColor(text, out var c) ? c : throw Error(field, $"must be a colour \"#RRGGBB\", got \"{text}\"");
    }

    /// <summary>A colour when the field is there, else null.</summary>
    public Color? OptionalColor(string field)
    {
        if (!Has(field))
        {
            Mark(field);
            return null;
        }

        return Color(field);
    }

    /// <summary>An array (an empty one when missing and <paramref name="optional"/>).</summary>
    public IReadOnlyList<JsonElement> Array(string field, bool optional = false)
    {
        if (optional && !Has(field))
        {
            Mark(field);
            return [];
        }

        var e = Required(field);
        return e.ValueKind == JsonValueKind.Array ? [.. e.EnumerateArray()] : throw Error(field, $"must be an array, got {Describe(e)}");
    }

    /// <summary>A nested object, read with its own field list; <paramref name="where"/> names it in messages.</summary>
    public JsonFields? Object(string field, string where, bool optional = false)
    {
        if (optional && !Has(field))
        {
            Mark(field);
            return null;
        }

        var e = Required(field);
        return e.ValueKind == JsonValueKind.Object ? new JsonFields(File, where, e) : throw Error(field, $"must be an object, got {Describe(e)}");
    }

    /// <summary>Refuses every field that was not read.</summary>
    public void RejectUnknown(IEnumerable<string>? alsoAllowed = null)
    {
        // With extra names a new set is built, so _read itself stays as it was.
        var allowed = alsoAllowed is null ? _read : [.. _read, .. alsoAllowed];
        foreach (var property in _element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                throw Error(property.Name, "is not a field of " + (Where.Length > 0 ? Where : "a level file") + (allowed.Count > 0 ? " (known: " + string.Join(", ", allowed.Order(StringComparer.Ordinal)) + ")" : ""));
            }
        }
    }

    private void Mark(string field)
    {
        _read.Add(field);
        FieldWatch.Value?.Invoke(this, field);
    }

    public static bool TryParseColor(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        // Alpha starts at 1, so the six-digit form gives an opaque colour.
        Span<float> channels = [0f, 0f, 0f, 1f];
        // Length 7 gives three pairs and length 9 gives four. For "#FF8000" the pairs start at 1,
        // 3 and 5 and give 255, 128 and 0, so the channels become 1, about 0.502 and 0.
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
            {
                return false;
            }

            channels[i] = b / 255f;
        }

        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private float ToFloat(string field, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d))
        {
            throw Error(field, $"must be a number, got {Describe(e)}");
        }

        var f = (float)d;
        // The test comes after the narrowing: 1e39 is a valid double but becomes infinity as a
        // float, and the raw text shows the author what was written.
        return float.IsFinite(f) ? f : throw Error(field, $"must be a finite number, got {e.GetRawText()}");
    }

    /// <summary>
    /// Words a faulty value for a message; numbers, true, false and null appear as their raw JSON
    /// text.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "\"" + e.GetString() + "\"",
        JsonValueKind.Array => "an array of " + e.GetArrayLength(),
        JsonValueKind.Object => "an object",
        _ => e.GetRawText(),
    };
}
