/*
 * Checks that level text read by DocParser and written by DocWriter keeps its comments, blank
 * lines and member order. Text already in the files' layout must come back unchanged, other
 * spacing is brought into that layout, and malformed text raises a FormatException. The last tests
 * change the parsed tree through Set and Clone and then compare the written text.
 */
using Tessivo.Game.Editor.Document;
using Tessivo.Game.Tests.Levels;
using Xunit;

namespace Tessivo.Game.Tests.Editor;

public sealed class DocRoundTripTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Data), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_is_written_back_byte_for_byte(string name)
    {
        var text = File.ReadAllText(ShippedLevels.Resources.Locate(Tessivo.Game.Scene.Levels.JsonLevelTemplateSource.PathOf(name))!);

        Assert.Equal(text, DocWriter.Write(DocParser.Parse(text)));
    }

    [Theory]
    [InlineData("{\n  \"a\": 1,\n\n  // why\n  \"b\": [\n    { \"c\": 2 },\n\n    /* block */\n    { \"c\": 3 }\n  ]\n}\n")]
    [InlineData("{\n  \"objects\": [\n    { \"t\": 1 }\n    // at the end\n  ]\n}\n")]
    [InlineData("{\n  \"empty\": [],\n  \"none\": {},\n  \"s\": \"with \\\"quote\\\"\",\n  \"n\": -0.25,\n  \"b\": false,\n  \"z\": null\n}\n")]
    public void Comments_blank_lines_and_scalars_survive(string text)
    {
        Assert.Equal(text, DocWriter.Write(DocParser.Parse(text)));
    }

    /// <summary>
    /// An object inside an array gets its own line, while an array of numbers stays on one line.
    /// The commas after 3 and after the last members are dropped.
    /// </summary>
    [Fact]
    public void Trailing_commas_and_odd_spacing_are_written_in_the_files_layout()
    {
        var text = "{\"name\":\"x\",\"size\":[1,2,3,],\"objects\":[{\"type\":\"floor\",\"zFrom\":0},],}";

        Assert.Equal(
            "{\n  \"name\": \"x\",\n  \"size\": [1, 2, 3],\n  \"objects\": [\n    { \"type\": \"floor\", \"zFrom\": 0 }\n  ]\n}\n",
            DocWriter.Write(DocParser.Parse(text)));
    }

    [Theory]
    [InlineData("{ \"a\": 1 ", "line 1")]
    [InlineData("{\n  \"a\": 1,\n  \"a\": 2\n}", "given twice")]
    [InlineData("{\n  \"a\": tru\n}", "line 2")]
    [InlineData("{ \"a\": \"open\n}", "not closed")]
    [InlineData("{ \"a\": 1 } x", "after the end")]
    [InlineData("{ /* open", "not closed")]
    public void Malformed_text_names_what_and_where(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => DocParser.Parse(text));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_member_goes_where_the_files_put_it_and_an_old_one_keeps_its_place_and_comment()
    {
        var doc = (DocObject)DocParser.Parse("{\n  \"objects\": [\n    // lead\n    { \"type\": \"floor\", \"zFrom\": 0, \"zTo\": 10, \"width\": 8, \"color\": \"#FFFFFF\" }\n  ]\n}\n");
        var floor = (DocObject)((DocArray)doc["objects"]!).Items[0];

        // top is set before x but written after it, and both land ahead of color, so the place
        // follows a field order and not the order of the calls. zFrom already exists and stays
        // where it was.
        floor.Set("top", -2.5);
        // As doubles this sum is 0.30000000000000004, yet 0.3 must be written.
        floor.Set("x", 0.1 + 0.2);
        floor.Set("zFrom", -4);

        Assert.Equal(
            "{\n  \"objects\": [\n    // lead\n    { \"type\": \"floor\", \"zFrom\": -4, \"zTo\": 10, \"width\": 8, \"x\": 0.3, \"top\": -2.5, \"color\": \"#FFFFFF\" }\n  ]\n}\n",
            DocWriter.Write(doc));
    }

    /// <summary>
    /// Both changes hit nested nodes of the copy; a shallow clone would share them, and the text of
    /// the original would change too.
    /// </summary>
    [Fact]
    public void A_clone_is_deep()
    {
        var doc = (DocObject)DocParser.Parse("{\n  \"a\": [1, 2],\n  \"b\": { \"c\": 1 }\n}\n");
        var copy = (DocObject)doc.Clone();

        ((DocObject)copy["b"]!).Set("c", 5);
        ((DocArray)copy["a"]!).Items.Clear();

        Assert.Equal("{\n  \"a\": [1, 2],\n  \"b\": { \"c\": 1 }\n}\n", DocWriter.Write(doc));
    }
}
