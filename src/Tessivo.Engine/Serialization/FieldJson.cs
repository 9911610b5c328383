/*
 * Turns object graphs into JSON text and back by reflection over fields. Writing recurses through
 * WriteValue, which goes by the runtime type; reading parses a JsonDocument and recurses through
 * ReadValue, which goes by the requested type. FieldsOf decides which fields both directions see,
 * and its cache is the only shared state. Populate skips object creation and enters at ReadInto,
 * which ReadValue also uses to fill the objects it creates. Shape and conversion errors surface as
 * JsonException with a path such as $.items[2].name.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tessivo.Engine.Serialization;

/// <summary>
/// The engine's JSON form of plain objects: an object is written as its public instance
/// fields and its fields marked <see cref="SerializeFieldAttribute"/>, by field name; arrays
/// and lists as JSON arrays. Properties are not part of the form. Non-finite floats are
/// written as the strings "Infinity", "-Infinity" and "NaN" and read back as such, so
/// every value reads back as it was written.
/// </summary>
public static class FieldJson
{
    /// <summary>
    /// Callers of FieldsOf share one array per type, so they must only read it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static string Serialize(object? value)
    {
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read, because the writer buffers its output
        // and disposing it flushes the last bytes.
        using (var writer = new Utf8JsonWriter(stream))
        {
            if (value is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                WriteValue(writer, value, value.GetType());
            }
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static T Deserialize<T>(string json) => (T)Deserialize(json, typeof(T))!;

    /// <summary>Reads <paramref name="json"/> as <paramref name="type"/>; malformed text fails with <see cref="JsonException"/>.</summary>
    public static object? Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var doc = JsonDocument.Parse(json);
        return ReadValue(doc.RootElement, type, "$");
    }

    /// <summary>Reads <paramref name="json"/> into the fields of an existing object.</summary>
    public static void Populate(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var doc = JsonDocument.Parse(json);
        ReadInto(doc.RootElement, target, "$");
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        // Base class fields first, each class's fields as they were declared.
        var levels = new List<FieldInfo[]>();
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            // DeclaredOnly keeps inherited fields from showing up again at each level, and walking
            // the levels also reaches private base fields, which reflection on the derived type
            // leaves out. A public field is taken unless it is readonly or marked
            // NonSerializedField; a non-public one is taken only when marked, even if readonly.
            // Sorting by metadata token gives the declaration order, since GetFields promises
            // none.
            levels.Add([.. cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(static f => !f.IsLiteral && (f.IsPublic
                    ? f.GetCustomAttribute<NonSerializedFieldAttribute>() is null && !f.IsInitOnly
                    : f.GetCustomAttribute<SerializeFieldAttribute>() is not null))
                .OrderBy(static f => f.MetadataToken)]);
        }

        levels.Reverse();
        return [.. levels.SelectMany(static l => l)];
    });

    private static void WriteValue(Utf8JsonWriter w, object? value, Type declared)
    {
        if (value is null)
        {
            w.WriteNullValue();
            return;
        }

        // Dispatch uses the value's own type, so a derived object held in a base-typed field is
        // written with its derived fields as well. A nullable needs no case: boxed, it is either
        // null or its plain underlying value.
        var type = value.GetType();
        switch (value)
        {
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case float f:
                WriteFloat(w, f);
                return;
            case double d:
                WriteDouble(w, d);
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case Enum e:
                // Enums are stored by number, so renaming a member leaves old text readable while
                // renumbering changes its meaning.
                w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                return;
            case byte or sbyte or short or ushort or int or uint or long:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case ulong ul:
                w.WriteNumberValue(ul);
                return;
            case char c:
                w.WriteStringValue(c.ToString());
                return;
            // Without this case a Dictionary would reach the object branch and be written by its
            // fields, losing its entries.
            case IDictionary:
                throw new NotSupportedException($"Maps are not part of the stored form ({type.Name}); store keys and values as two arrays.");
            case IList list:
                w.WriteStartArray();
                var elementType = ElementType(type) ?? typeof(object);
                foreach (var item in list)
                {
                    WriteValue(w, item, elementType);
                }

                w.WriteEndArray();
                return;
            default:
                break;
        }

        _ = declared;
        // The callback must come before the fields are read, as it may change them. For a struct,
        // the call and the later GetValue work on the same box, so its changes are written.
        if (value is ISerializationCallbackReceiver receiver)
        {
            receiver.OnBeforeSerialize();
        }

        w.WriteStartObject();
        foreach (var f in FieldsOf(type))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(value), f.FieldType);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Utf8JsonWriter rejects non-finite numbers, as JSON has no literal for them, hence the
    /// strings. Keeping float apart from double also keeps the text short: 0.1f becomes 0.1, not
    /// the longer digits of its double value.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f))
        {
            w.WriteNumberValue(f);
        }
        else
        {
            w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d))
        {
            w.WriteNumberValue(d);
        }
        else
        {
            w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>
    /// Outside arrays, the argument of the first generic IList interface found is used, so a List
    /// of int gives int. Null means the type implements no generic IList.
    /// </summary>
    private static Type? ElementType(Type listType)
    {
        if (listType.IsArray)
        {
            return listType.GetElementType();
        }

        foreach (var i in listType.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))
            {
                return i.GetGenericArguments()[0];
            }
        }

        return null;
    }

    /// <summary>
    /// Builds a boxed value of the requested type; path names the current spot for error messages
    /// and grows with each recursion into elements and fields.
    /// </summary>
    private static object? ReadValue(JsonElement e, Type type, string path)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            return e.ValueKind == JsonValueKind.Null ? null : ReadValue(e, nullable, path);
        }

        if (e.ValueKind == JsonValueKind.Null)
        {
            // A JSON null cannot be stored in a plain value type, so an int becomes 0 instead of
            // failing.
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        // Only scalar conversions sit in this try, so errors from nested elements keep their own
        // deeper path. For a byte, 300 passes GetInt64, then ChangeType overflows and the catch
        // turns that into a JsonException.
        try
        {
            if (type == typeof(string))
            {
                return e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
            }

            if (type == typeof(bool))
            {
                return e.GetBoolean();
            }

            if (type == typeof(float))
            {
                return e.ValueKind == JsonValueKind.String ? (float)ParseNamedFloat(e.GetString()!, path) : e.GetSingle();
            }

            if (type == typeof(double))
            {
                return e.ValueKind == JsonValueKind.String ? ParseNamedFloat(e.GetString()!, path) : e.GetDouble();
            }

            if (type == typeof(decimal))
            {
                return e.GetDecimal();
            }

            if (type.IsEnum)
            {
                return Enum.ToObject(type, e.GetInt64());
            }

            if (type.IsPrimitive)
            {
                if (type == typeof(char))
                {
                    return e.GetString() is [var c] ? c : throw new FormatException("a char is a string of one character");
                }

                return type == typeof(ulong) ? e.GetUInt64() : Convert.ChangeType(e.GetInt64(), type, CultureInfo.InvariantCulture);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException)
        {
            throw new JsonException($"{path}: expected {type.Name}, found {e.ValueKind} {e.GetRawText()}", ex);
        }

        // Arrays come before the IList check because they implement IList too, yet their size is
        // fixed and Add would throw.
        if (type.IsArray)
        {
            RequireKind(e, JsonValueKind.Array, type, path);
            var et = type.GetElementType()!;
            var arr = Array.CreateInstance(et, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                arr.SetValue(ReadValue(item, et, $"{path}[{i}]"), i);
                i++;
            }

            return arr;
        }

        if (typeof(IList).IsAssignableFrom(type) && ElementType(type) is { } listElement)
        {
            RequireKind(e, JsonValueKind.Array, type, path);
            var list = (IList)Activator.CreateInstance(type)!;
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                list.Add(ReadValue(item, listElement, $"{path}[{i}]"));
                i++;
            }

            return list;
        }

        if (typeof(IDictionary).IsAssignableFrom(type))
        {
            throw new NotSupportedException($"Maps are not part of the stored form ({type.Name}).");
        }

        RequireKind(e, JsonValueKind.Object, type, path);
        object? obj;
        try
        {
            // A private parameterless constructor will do. Constructors and field initializers run
            // here, so a field absent from the JSON keeps the value they gave it.
            obj = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MemberAccessException ex)
        {
            // No parameterless constructor, an abstract class or an interface.
            throw new JsonException($"{path}: cannot create {type.Name}: {ex.Message}", ex);
        }

        if (obj is null)
        {
            throw new JsonException($"{path}: cannot create {type.Name}.");
        }

        ReadInto(e, obj, path);
        return obj;
    }

    /// <summary>
    /// Matches names exactly, including case; unknown JSON names are ignored and fields without a
    /// JSON entry stay as they are. Nested objects are replaced by new instances, not merged, also
    /// under Populate. A failure part way leaves the fields already set in place and skips the
    /// callback.
    /// </summary>
    private static void ReadInto(JsonElement e, object target, string path)
    {
        RequireKind(e, JsonValueKind.Object, target.GetType(), path);
        var fields = FieldsOf(target.GetType());
        foreach (var prop in e.EnumerateObject())
        {
            foreach (var f in fields)
            {
                if (f.Name == prop.Name)
                {
                    f.SetValue(target, ReadValue(prop.Value, f.FieldType, path + "." + f.Name));
                    break;
                }
            }
        }

        // Nested objects have had their own callback by now, since ReadValue completes them first.
        if (target is ISerializationCallbackReceiver receiver)
        {
            receiver.OnAfterDeserialize();
        }
    }

    /// <summary>
    /// Also takes ordinary numbers in quotes, with a point as decimal sign: "1.5" gives 1.5
    /// whatever the machine's culture, while "1,5" throws.
    /// </summary>
    private static double ParseNamedFloat(string s, string path) => s switch
    {
        "Infinity" or "+Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        "NaN" => double.NaN,
        _ => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            ? d
            : throw new JsonException($"{path}: '{s}' is not a number."),
    };

    private static void RequireKind(JsonElement e, JsonValueKind kind, Type type, string path)
    {
        if (e.ValueKind != kind)
        {
            throw new JsonException($"{path}: expected a JSON {kind.ToString().ToLowerInvariant()} for {type.Name}, found {e.ValueKind}.");
        }
    }
}
