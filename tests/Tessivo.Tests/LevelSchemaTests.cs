/*
 * Holds the JSON schema of the level files against the code that reads them, so that a change to
 * one without the other fails. Schema facts come from its parsed text; reader facts come from
 * reading small levels built from Fixture, with a watch hook that records the field names it asks
 * for. MinimalObject and WithObject build those levels from the schema itself, so a new object
 * type or a new default is picked up without editing a list here. The parsed schema is shared by
 * the tests and must not be changed by them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Scripts.Character;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene.Levels;
using Xunit;

namespace Tessivo.Tests;

/// <summary>
/// The level schema and the level reader agree: every shipped level names the schema and conforms
/// to it; the fields the reader looks at (learned by watching it read, not from a list) are the
/// schema's, object type by object type; names and defaults are the reader's; and a broken file is
/// refused by the schema as by the reader, at the same place.
/// </summary>
public sealed class LevelSchemaTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and each of these three needs
    /// the one before it: Content, then Schema, then Defs. Reordering them would hand a null to the
    /// next.
    /// </summary>
    private static readonly ResourceLocator Content = ResourceLocator.ForApplication();

    private static readonly LevelSchema Schema = LevelSchema.Load(Content);

    private static readonly JsonObject Defs = JsonNode.Parse(Schema.Text)!["$defs"]!.AsObject();

    // Every section present (an empty fog takes every default), so the reader looks at every field.
    private const string Fixture = """
        {
          "$schema": "./level.schema.json",
          "name": "s",
          "sky": { "top": "#102030", "horizon": "#FFFFFF", "bottom": "#808080" },
          "fog": {},
          "medalTimes": [10, 20, 30],
          "player": { "position": [0, 0, 0] },
          "objects": [
            { "type": "floor", "zFrom": -5, "zTo": 40 },
            { "type": "finishLine", "center": [0, 2, 30], "size": [6, 4, 1] }
          ],
          "botRoute": { "waypoints": [{ "z": 0, "x": 0 }], "segments": [{ "zFrom": 1, "zTo": 2, "action": "left" }] }
        }
        """;

    private const string FixtureName = "Level_s.json";

    /// <summary>
    /// Taken from the folder and not from the settings list, so a level file that is not listed is
    /// checked too. Sorting gives the cases a stable order, which GetFiles does not promise.
    /// </summary>
    public static TheoryData<string> ShippedFiles
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var file in Directory.GetFiles(Path.Combine(Content.RootDirectory, "Levels"), "Level_*.json").Order(StringComparer.Ordinal))
            {
                data.Add(Path.GetFileName(file));
            }

            return data;
        }
    }

    public static TheoryData<string> ObjectTypes => [.. LevelObjectKinds.Names];

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_names_the_schema_first_and_conforms_to_it(string file)
    {
        var text = File.ReadAllText(Path.Combine(Content.RootDirectory, "Levels", file));

        var problems = Schema.Evaluate(file, text);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // JsonDocument refuses comments and trailing commas by default, so a level file using them
        // would throw here without these options.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // EnumerateObject goes through the properties as they stand in the text, so First is the
        // one written first.
        var first = doc.RootElement.EnumerateObject().First();
        Assert.Equal((LevelFileReader.SchemaField, LevelSchema.Reference), (first.Name, first.Value.GetString()));
    }

    [Fact]
    public void The_schemas_names_are_the_readers()
    {
        // Sequences are compared in order, so schema and reader must list the names alike, not
        // just hold the same set. Enum is this class's own helper, which hides System.Enum; that
        // is why the .NET type is written out in full below.
        Assert.Equal(LevelObjectKinds.Names, Enum(Defs["object"]!["properties"]!["type"]!));
        Assert.Equal(LevelMaterials.Names, Enum(Defs["material"]!));
        Assert.Equal(LevelPalettes.Palettes.Select(p => p.Name), Enum(JsonNode.Parse(Schema.Text)!["properties"]!["palette"]!));
        Assert.Equal(System.Enum.GetNames<MagnetType>(), Enum(Defs["magnetType"]!));
        Assert.Equal(System.Enum.GetNames<AnimationTrigger>(), Enum(Defs["animation"]!));
        // The schema picks an object's rules through one if-branch per type. A new type therefore
        // needs an entry in the enum and a branch here, both in the reader's order.
        Assert.Equal(LevelObjectKinds.Names, Defs["object"]!["allOf"]!.AsArray().Select(b => b!["if"]!["properties"]!["type"]!["const"]!.GetValue<string>()));
    }

    [Theory]
    [MemberData(nameof(ObjectTypes))]
    public void The_fields_the_reader_looks_at_on_an_object_are_its_schemas_fields(string type)
    {
        // Fixture already holds a floor and a finish line, so for those two types the fields seen
        // come from two objects and are merged.
        var seen = FieldsSeen(WithObject(MinimalObject(type)));

        var inSchema = Properties(Defs[type]!);
        // A type the reader did not report counts as an empty list, so the failure shows the
        // missing fields instead of a missing key. Both sides are sorted because a set has no
        // order of its own.
        Assert.Equal(inSchema.Order(StringComparer.Ordinal), seen.GetValueOrDefault(type, []).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_fields_the_reader_looks_at_outside_the_objects_are_the_schemas_fields()
    {
        var seen = FieldsSeen(Fixture);
        var root = JsonNode.Parse(Schema.Text)!;

        // "$schema" is let through without a look: the reader ignores it.
        Assert.Equal(Properties(root).Where(p => p != LevelFileReader.SchemaField).Order(StringComparer.Ordinal), seen[""].Order(StringComparer.Ordinal));
        foreach (var section in new[] { "sky", "fog", "player", "botRoute", "waypoint", "segment" })
        {
            // Checked first so that a section that was not read fails with its name, not with a
            // KeyNotFoundException on the next line.
            Assert.True(seen.ContainsKey(section), $"the reader did not read {section}");
            Assert.Equal(Properties(Defs[section]!).Order(StringComparer.Ordinal), seen[section].Order(StringComparer.Ordinal));
        }
    }

    public static TheoryData<string, string> ObjectDefaults
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var type in LevelObjectKinds.Names)
            {
                foreach (var (name, value) in Defs[type]!["properties"]!.AsObject())
                {
                    // Fields without a default in the schema yield no case, so a default known
                    // just to the reader is not noticed here.
                    if (value!["default"] is not null)
                    {
                        data.Add(type, name);
                    }
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ObjectDefaults))]
    public void An_objects_default_in_the_schema_is_the_readers(string type, string field)
    {
        // Both calls give the same required values, because the counter in MinimalObject starts
        // anew each time. The two objects thus differ in the tested field alone.
        var without = MinimalObject(type);
        var with = MinimalObject(type);
        // A JsonNode can have just one parent, so assigning the schema's own node would throw; the
        // copy also keeps the shared Defs unchanged.
        with[field] = Defs[type]!["properties"]![field]!["default"]!.DeepClone();

        // WithObject appends to the list, so the object under test is the last one, after the two
        // of Fixture.
        var a = LevelFileReader.Read(FixtureName, WithObject(without)).Objects[^1];
        var b = LevelFileReader.Read(FixtureName, WithObject(with)).Objects[^1];

        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("", "palette")]
    [InlineData("sky", "ambient")]
    [InlineData("fog", "enabled")]
    [InlineData("fog", "start")]
    [InlineData("fog", "end")]
    [InlineData("player", "magnetType")]
    [InlineData("player", "startSpeed")]
    [InlineData("botRoute", "plannedRespawns")]
    public void A_sections_default_in_the_schema_is_the_readers(string section, string field)
    {
        // An empty section name stands for the top level, whose properties are at the root of the
        // schema and not under "$defs".
        var schema = section.Length == 0 ? JsonNode.Parse(Schema.Text)! : Defs[section]!;
        var level = JsonNode.Parse(Fixture)!.AsObject();
        var target = section.Length == 0 ? level : level[section]!.AsObject();
        target[field] = schema["properties"]![field]!["default"]!.DeepClone();

        // Fixture leaves out every field listed above, so this reading shows the reader's own
        // defaults and the next one the schema's.
        var a = LevelFileReader.Read(FixtureName, Fixture);
        var b = LevelFileReader.Read(FixtureName, level.ToJsonString());

        // A colour written in the file is whole steps of 1/255; the reader's own default need not be.
        Assert.Equal((a.Palette, Bytes(a.Sky.Ambient), a.Sky with { Ambient = default }, a.Fog, a.Player, a.BotRoute.PlannedRespawns), (b.Palette, Bytes(b.Sky.Ambient), b.Sky with { Ambient = default }, b.Fog, b.Player, b.BotRoute.PlannedRespawns));
    }

    /// <summary>
    /// The number is the position in "objects": 0 is the floor, 1 the finish line, and null marks a
    /// problem outside the list. The field tells how exact the place must be: a size with two
    /// numbers is reported as "size", a zero in the middle as "size[1]".
    /// </summary>
    public static TheoryData<string, string, string, int?, string?> Refused => new()
    {
        { "a misspelt field", "\"zTo\": 40 }", "\"zTo\": 40, \"widht\": 6 }", 0, "widht" },
        { "a size of two numbers", "\"size\": [6, 4, 1]", "\"size\": [6, 4]", 1, "size" },
        { "a zero size", "\"size\": [6, 4, 1]", "\"size\": [6, 0, 1]", 1, "size[1]" },
        { "an unknown type", "\"type\": \"floor\"", "\"type\": \"flor\"", 0, "type" },
        { "a number as a text", "\"zFrom\": -5", "\"zFrom\": \"-5\"", 0, "zFrom" },
        { "a colour without its hash", "\"top\": \"#102030\"", "\"top\": \"102030\"", null, "sky.top" },
        { "two medal times", "[10, 20, 30]", "[10, 20]", null, "medalTimes" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_file_is_refused_by_the_schema_as_by_the_reader(string what, string find, string replace, int? index, string? field)
    {
        var text = Fixture.Replace(find, replace, StringComparison.Ordinal);
        Assert.NotEqual(Fixture, text);

        var problems = Schema.Evaluate(FixtureName, text);

        Assert.Throws<LevelFileException>(() => LevelFileReader.Read(FixtureName, text));
        // Any is used because one broken value may raise several problems; one of them must name
        // the right place and carry a line number. For the reader, just the type of the exception
        // is checked.
        Assert.True(problems.Any(p => p.ObjectIndex == index && p.Field == field && p.Line is not null), $"{what}: {string.Join("\n", problems)}");
    }

    /// <summary>The fields the reader looked at while reading <paramref name="json"/>, by schema definition ("" for the top level).</summary>
    private static Dictionary<string, HashSet<string>> FieldsSeen(string json)
    {
        var seen = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        JsonFields.FieldWatch.Value = (fields, field) =>
        {
            // An object whose type is known is filed under that type; otherwise the path decides.
            // For example, "botRoute.waypoints[0]" becomes "waypoint", while "sky" and the empty
            // top-level path stay as they are. The names must match those under "$defs", as the
            // tests look them up there.
            var def = fields.ObjectType ?? fields.Path switch
            {
                var p when p.StartsWith("botRoute.waypoints[", StringComparison.Ordinal) => "waypoint",
                var p when p.StartsWith("botRoute.segments[", StringComparison.Ordinal) => "segment",
                var p when p.StartsWith("objects[", StringComparison.Ordinal) => "object",
                var p => p,
            };
            if (!seen.TryGetValue(def, out var set))
            {
                seen[def] = set = new HashSet<string>(StringComparer.Ordinal);
            }

            set.Add(field);
        };
        try
        {
            LevelFileReader.Read(FixtureName, json);
        }
        finally
        {
            // Cleared even when the read throws, so that later reads do not go on reporting into
            // this dictionary.
            JsonFields.FieldWatch.Value = null;
        }

        return seen;
    }

    /// <summary>An object of <paramref name="type"/> with only its required fields, each given a value its schema allows.</summary>
    private static JsonObject MinimalObject(string type)
    {
        var def = Defs[type]!;
        var o = new JsonObject { ["type"] = type };
        var n = 0;
        foreach (var field in def["required"]!.AsArray().Select(f => f!.GetValue<string>()).Where(f => f != "type"))
        {
            var property = def["properties"]![field]!;
            // The kind of value is found from the field's "$ref" or, failing that, its "type". A
            // required field of another kind throws, and then needs a sample value here. Numbers
            // count up, so two required ones get 1 and 2: a start listed before its end gives a
            // range that is not empty.
            o[field] = (property["$ref"]?.GetValue<string>(), property["type"]?.GetValue<string>()) switch
            {
                ("#/$defs/vector" or "#/$defs/size", _) => new JsonArray(1, 1, 1),
                ("#/$defs/color", _) => "#FFFFFF",
                ("#/$defs/magnetType", _) => "Blue",
                (_, "number") => ++n,
                var other => throw new InvalidOperationException($"{type}.{field}: no sample value for {other}"),
            };
        }

        return o;
    }

    /// <summary>
    /// Parses Fixture anew for each call, so changes do not pile up. The object becomes part of
    /// that level and cannot be added to a second one, because a JsonNode has one parent.
    /// </summary>
    private static string WithObject(JsonObject o)
    {
        var level = JsonNode.Parse(Fixture)!.AsObject();
        level["objects"]!.AsArray().Add(o);
        return level.ToJsonString();
    }

    /// <summary>
    /// Rounds to the nearest step, so a default that lies between two steps matches its written
    /// form: 0.5 gives 127.5 and rounds to 128, and a file's 128/255 gives 128 again. Cutting off
    /// the fraction would give 127 for the first.
    /// </summary>
    private static (int R, int G, int B, int A) Bytes(Tessivo.Engine.Core.Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f), (int)MathF.Round(c.A * 255f));

    private static List<string> Properties(JsonNode def) => [.. def["properties"]!.AsObject().Select(p => p.Key)];

    private static List<string> Enum(JsonNode node) => [.. node["enum"]!.AsArray().Select(e => e!.GetValue<string>())];
}
