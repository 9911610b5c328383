/*
 * Feeds level JSON to LevelFileReader and checks both the values it produces and the messages of
 * the LevelFileException it throws. Shipped levels go through JsonLevelTemplateSource, which
 * reports failure in its result, while the other tests hand the reader text from LevelFixtures.
 * The fault tests replace one piece of that valid text and look for fragments of the message. One
 * further test compares the shipped levels with each other, in the order of the settings' list.
 */
using Game.Scripts.Character;
using Tessivo.Game.Scene.Levels;
using Xunit;

namespace Tessivo.Game.Tests.Levels;

/// <summary>Reading level files: every shipped level is valid, and each kind of fault is refused with a message that says where and what.</summary>
public sealed class LevelFileReaderTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Data), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_is_valid(string name)
    {
        var source = new JsonLevelTemplateSource(ShippedLevels.Resources);

        var result = source.LoadByName(name);

        Assert.True(result.Succeeded, result.Error);
        // The template's name has to match the name it was asked for by.
        Assert.Equal(name, result.Template!.Name);
    }

    [Fact]
    public void The_level_list_names_shipped_levels_and_the_first_one_exists()
    {
        Assert.NotEmpty(ShippedLevels.Listed);
        // Only the first listed level has to exist, since Names leaves out levels whose file is
        // not there yet.
        Assert.Contains(ShippedLevels.Listed[0], ShippedLevels.Names);
    }

    [Fact]
    public void A_valid_file_is_read_with_its_defaults_filled_in()
    {
        var file = LevelFileReader.Read(LevelFixtures.FileName, LevelFixtures.Valid);

        Assert.Equal("t", file.Name);
        Assert.Equal([10f, 20f, 30f], file.MedalTimes);
        Assert.Equal(MagnetType.Red, file.Player.MagnetType);
        Assert.Equal(LevelFileReader.DefaultStartSpeed, file.Player.StartSpeed);
        // Two hex digits make one channel: 10, 20 and 30 are 16, 32 and 48, each divided by 255.
        Assert.Equal(new Tessivo.Engine.Core.Color(16 / 255f, 32 / 255f, 48 / 255f), file.Sky.Top);
        var floor = file.Objects[0];
        // A floor is written as a z range and a width and read as a box. From -5 to 40 the middle
        // is 17.5 and the length 45; with a thickness of 1 and its centre at -0.5, the walking
        // surface lies at y 0.
        Assert.Equal(new System.Numerics.Vector3(0f, -0.5f, 17.5f), floor.Center);
        Assert.Equal(new System.Numerics.Vector3(6f, 1f, 45f), floor.Size);
        // The fixture's pad gives no amount, so this is the default.
        Assert.Equal(5f, file.Objects[1].Amount);
        // The route runs straight between waypoints: z 10 is halfway from (z 0, x 0) to (z 20, x
        // 1), which gives x 0.5.
        Assert.Equal(0.5f, file.BotRoute.TargetX(10f));
        Assert.Equal(0, file.BotRoute.PlannedRespawns);
    }

    /// <summary>
    /// Each row gives a label, the text to find, its replacement and the fragments that must all
    /// occur in the message. The fragments cover the place (file, object with index and type,
    /// field) and the fault, often with the offending value. The number 1e999 is valid JSON but too
    /// large for a float, so it tests the demand for finite values. The unknown palette and
    /// material rows also expect an accepted name in the message, so renaming "sand" or "chevrons"
    /// breaks them.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Faults => new()
    {
        { "a zero size", "\"size\": [2, 1, 1]", "\"size\": [2, 0, 1]", ["Level_t.json: objects[1] (jumpPad) field \"size\": every component must be greater than 0, got (2, 0, 1)"] },
        { "an unknown type", "\"type\": \"jumpPad\"", "\"type\": \"jumpPadd\"", ["objects[1]", "field \"type\"", "unknown type \"jumpPadd\""] },
        { "a missing size", ", \"size\": [2, 1, 1]", "", ["objects[1] (jumpPad) field \"size\"", "required"] },
        { "a negative width", "\"width\": 6", "\"width\": -6", ["objects[0] (floor) field \"width\"", "greater than 0, got -6"] },
        { "a floor ending before it starts", "\"zTo\": 40", "\"zTo\": -10", ["objects[0] (floor) field \"zTo\"", "greater than \"zFrom\""] },
        { "an infinite number", "\"center\": [0, 0.5, 10]", "\"center\": [0, 1e999, 10]", ["objects[1] (jumpPad) field \"center\"", "finite"] },
        { "a vector of two numbers", "\"center\": [0, 0.5, 10]", "\"center\": [0, 0.5]", ["objects[1] (jumpPad) field \"center\"", "three numbers"] },
        { "a misspelt field", "\"size\": [6, 4, 1]", "\"size\": [6, 4, 1], \"colour\": \"#FFFFFF\"", ["objects[2] (finishLine) field \"colour\"", "not a field"] },
        { "a colour without its hash", "\"top\": \"#102030\"", "\"top\": \"102030\"", ["Level_t.json: sky field \"top\"", "\"#RRGGBB\"", "\"102030\""] },
        { "a colour with a bad digit", "\"bottom\": \"#808080\"", "\"bottom\": \"#80808G\"", ["sky field \"bottom\"", "\"#80808G\""] },
        { "equal medal times", "[10, 20, 30]", "[10, 10, 30]", ["field \"medalTimes\"", "strictly increasing"] },
        { "a zero medal time", "[10, 20, 30]", "[0, 20, 30]", ["field \"medalTimes\"", "entry 0 must be greater than 0"] },
        { "two medal times", "[10, 20, 30]", "[10, 20]", ["field \"medalTimes\"", "exactly 3", "got 2"] },
        { "no finish line", ",\n    { \"type\": \"finishLine\", \"center\": [0, 2, 30], \"size\": [6, 4, 1] }", "", ["field \"objects\"", "finishLine"] },
        { "no player start", "\"player\": { \"position\": [0, 0, 0], \"magnetType\": \"Red\" },", "", ["field \"player\"", "required"] },
        { "no start position", "\"position\": [0, 0, 0], ", "", ["player field \"position\"", "required"] },
        { "an unknown magnet type", "\"magnetType\": \"Red\"", "\"magnetType\": \"Green\"", ["player field \"magnetType\"", "\"Blue\", \"Red\"", "\"Green\""] },
        { "a zero start speed", "\"magnetType\": \"Red\"", "\"magnetType\": \"Red\", \"startSpeed\": 0", ["player field \"startSpeed\"", "greater than 0"] },
        { "fog ending before it starts", "\"end\": 90", "\"end\": 5", ["fog field \"end\"", "greater than \"start\""] },
        { "a name that is not the file's", "\"name\": \"t\"", "\"name\": \"u\"", ["field \"name\"", "\"t\"", "\"u\""] },
        { "a field without a direction", "{ \"type\": \"jumpPad\", \"center\": [0, 0.5, 10], \"size\": [2, 1, 1] }", "{ \"type\": \"magneticField\", \"magnetType\": \"Blue\", \"center\": [0, 1, 10], \"size\": [2, 2, 2], \"direction\": [0, 0, 0] }", ["objects[1] (magneticField) field \"direction\"", "must not be zero"] },
        { "waypoints out of order", "{ \"z\": 20, \"x\": 1 }", "{ \"z\": -1, \"x\": 1 }", ["botRoute.waypoints[1] field \"z\"", "greater than the previous"] },
        { "an unknown bot action", "\"waypoints\"", "\"segments\": [{ \"zFrom\": 1, \"zTo\": 2, \"action\": \"jump\" }], \"waypoints\"", ["botRoute.segments[0] field \"action\"", "\"jump\""] },
        { "negative planned respawns", "\"waypoints\"", "\"plannedRespawns\": -1, \"waypoints\"", ["botRoute field \"plannedRespawns\"", "must not be negative"] },
        { "an unknown palette", "\"name\": \"t\",", "\"name\": \"t\", \"palette\": \"neon\",", ["Level_t.json: field \"palette\"", "unknown palette \"neon\"", "sand"] },
        { "an unknown material", "{ \"type\": \"jumpPad\",", "{ \"type\": \"jumpPad\", \"material\": \"marble\",", ["objects[1] (jumpPad) field \"material\"", "unknown material \"marble\"", "chevrons"] },
        { "a missing comma", "\"medalTimes\": [10, 20, 30],", "\"medalTimes\": [10, 20, 30]", ["Level_t.json: malformed JSON at line 6, position"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_refused_with_a_message_naming_the_place_and_the_fault(string what, string find, string replace, string[] expected)
    {
        var json = LevelFixtures.With(find, replace);

        // Throws accepts exactly this exception type, so a raw JSON exception escaping from the
        // reader fails the row with the missing comma.
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(LevelFixtures.FileName, json));

        foreach (var part in expected)
        {
            // The label and the whole message are printed, because the fragment alone would not
            // tell which row failed.
            Assert.True(e.Message.Contains(part, StringComparison.Ordinal), $"{what}: \"{e.Message}\" does not contain \"{part}\"");
        }
    }

    [Fact]
    public void A_palette_and_materials_named_in_the_file_are_read_and_missing_ones_take_the_defaults()
    {
        // With throws when its text is missing, but the plain Replace after it would change
        // nothing without a word; the assertion on "hazard" below is what proves it took effect.
        var json = LevelFixtures.With("\"name\": \"t\",", "\"name\": \"t\", \"palette\": \"night\",")
            .Replace("{ \"type\": \"jumpPad\",", "{ \"type\": \"jumpPad\", \"material\": \"hazard\",", StringComparison.Ordinal);

        var file = LevelFileReader.Read(LevelFixtures.FileName, json);
        var plain = LevelFileReader.Read(LevelFixtures.FileName, LevelFixtures.Valid);

        Assert.Equal("night", file.Palette.Name);
        Assert.Equal("hazard", file.Objects[1].Material);
        // An object that names no material keeps null here, unlike the palette, which the reader
        // fills in with a default.
        Assert.Null(file.Objects[0].Material);
        // The default has to be the shared Sand instance itself, not an equal copy.
        Assert.Same(LevelPalettes.Sand, plain.Palette);
    }

    [Fact]
    public void No_two_consecutive_shipped_levels_share_a_palette_or_a_sky()
    {
        var source = new JsonLevelTemplateSource(ShippedLevels.Resources);
        // Goes through Listed and not Names, so every level in the settings' list has to load for
        // this test to pass.
        var files = ShippedLevels.Listed.Select(n => ((JsonLevelTemplate)source.LoadByName(n).Template!).File).ToList();

        // The list cycles, so the last level is followed by the first.
        for (var i = 0; i < files.Count; i++)
        {
            // With three levels the pairs are 0 and 1, 1 and 2, 2 and 0. The list needs at least
            // two levels, as a single one would be compared with itself.
            var (a, b) = (files[i], files[(i + 1) % files.Count]);
            Assert.True(a.Palette != b.Palette, $"levels {a.Name} and {b.Name} share the palette {a.Palette.Name}");
            Assert.True(a.Sky != b.Sky, $"levels {a.Name} and {b.Name} share a sky");
        }
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        // One text carries both liberties: a line comment before the objects and a comma after the
        // last medal time.
        var json = LevelFixtures.With("\"objects\": [", "// the track\n  \"objects\": [").Replace("[10, 20, 30]", "[10, 20, 30,]", StringComparison.Ordinal);

        // All three objects must still be there, which shows that the comment swallowed nothing
        // after its own line.
        Assert.Equal(3, LevelFileReader.Read(LevelFixtures.FileName, json).Objects.Count);
    }
}
