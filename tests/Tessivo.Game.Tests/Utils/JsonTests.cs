/*
 * Pins down what Json.Deserialize returns for scalars, containers, escapes and broken input.
 * Values come back as plain objects: long, double, bool, string, null, a dictionary or a list.
 * Malformed structure gives null rather than an exception, so callers must be ready for null.
 */
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Utils;

public sealed class JsonTests
{
    /// <summary>
    /// A decimal point decides the type: text with one reads as double, text without one as long. A
    /// number that cannot be read becomes zero of that type, so "1.2.3" gives 0d and twenty nines,
    /// too large for a long, give 0L.
    /// </summary>
    public static TheoryData<string, object?> Scalars => new()
    {
        { "7", 7L },
        { "-12", -12L },
        { "2.5", 2.5d },
        { "-0.25", -0.25d },
        { "1.5e3", 1500d },
        { "1e5", 0L },          // no decimal point, and not an integer text
        { "12abc", 0L },
        { "1.2.3", 0d },
        { "99999999999999999999", 0L },
        { "true", true },
        { "false", false },
        { "null", null },
        { "\"hi\"", "hi" },
        { " \t\n 3 ", 3L },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Scalars_read_as_plain_values(string json, object? expected)
    {
        var value = Json.Deserialize(json);

        Assert.Equal(expected, value);
        // Pins the exact type as well, since callers cast the result. For the "null" row both
        // sides are null and the check still holds.
        Assert.Equal(expected?.GetType(), value?.GetType());
    }

    [Fact]
    public void A_null_text_gives_null() => Assert.Null(Json.Deserialize(null));

    [Fact]
    public void Objects_and_arrays_become_maps_and_lists()
    {
        var value = Json.Deserialize("""
            {"ServerReturnCode": 1, "Data": {"ids": [1, 2.5, "x", null, [], {}], "ok": true}, "Name": "a"}
            """);

        var root = Assert.IsType<Dictionary<string, object?>>(value);
        Assert.Equal(1L, root["ServerReturnCode"]);
        Assert.Equal("a", root["Name"]);
        var data = Assert.IsType<Dictionary<string, object?>>(root["Data"]);
        Assert.Equal(true, data["ok"]);
        var ids = Assert.IsType<List<object?>>(data["ids"]);
        // A null element keeps its place in the list, so the count is six and the two empty
        // containers sit at positions 4 and 5.
        Assert.Equal(6, ids.Count);
        Assert.Equal([1L, 2.5d, "x", null], ids.Take(4));
        Assert.Empty(Assert.IsType<List<object?>>(ids[4]));
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(ids[5]));
    }

    /// <summary>
    /// The raw literal hands its backslashes to the parser untouched, while the expected text is an
    /// ordinary literal that C# has already decoded. Hex digits are accepted in either case.
    /// </summary>
    [Theory]
    [InlineData("""
        "a\"b\\c\/d\n\t\r\b\f"
        """, "a\"b\\c/d\n\t\r\b\f")]
    [InlineData("\"\\u00e9\\u20AC\"", "é€")]
    [InlineData("\"plain: {not, json}\"", "plain: {not, json}")]
    public void Strings_decode_their_escapes(string json, string expected) =>
        Assert.Equal(expected, Json.Deserialize(json));

    [Fact]
    public void A_repeated_name_keeps_its_last_value()
    {
        var map = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize("""{"a":1,"a":2}"""));

        Assert.Equal(2L, map["a"]);
    }

    /// <summary>
    /// The valid text "null" gives null too, so the result alone does not tell it from an error.
    /// Text left over after a complete value also counts as malformed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{a:1}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("[1,2")]
    [InlineData("[1 2]")]
    [InlineData("\"unterminated")]
    [InlineData("\"bad \\q escape\"")]
    [InlineData("\"\\u12\"")]
    [InlineData("tru")]
    [InlineData("{} extra")]
    [InlineData("<html>")]
    public void Malformed_text_gives_null(string json) => Assert.Null(Json.Deserialize(json));

    [Fact]
    public void Nesting_too_deep_gives_null_instead_of_overflowing_the_stack()
    {
        // The depth limit lies somewhere between these two sizes. It matters because .NET code
        // cannot catch a stack overflow; the whole process would end.
        Assert.NotNull(Json.Deserialize(new string('[', 500) + new string(']', 500)));
        Assert.Null(Json.Deserialize(new string('[', 100_000) + new string(']', 100_000)));
    }
}
