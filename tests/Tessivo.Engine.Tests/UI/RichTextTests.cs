/*
 * Checks how a string with bold, colour and link tags is split into styled runs, and that unknown
 * or malformed tags stay visible as text. TextOn puts a Text component on a box in a UiScene, the
 * test changes a property where needed, and reading Runs afterwards gives the result. Describe
 * flattens those runs into one string, so a whole layout is compared at once. TextOn also serves
 * the layout and link tests.
 */
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Source, then each run as "text|weight|colour|link" joined by " / ".</summary>
    [Theory]
    [InlineData("<b><color=#02CE55>Allow now</color></b>, so you", "Allow now|b|#02CE55FF|- / , so you|r|-|-")]
    [InlineData("a<b>b<color=#00FF0080>c<link=\"x\">d</link></color>e</b>f", "a|r|-|- / b|b|-|- / c|b|#00FF0080|- / d|b|#00FF0080|x / e|b|-|- / f|r|-|-")]
    [InlineData("<i>hi</i> <size=3>x", "<i>hi</i> <size=3>x|r|-|-")]
    [InlineData("a</b>b</color>c</link>", "a</b>b</color>c</link>|r|-|-")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>|r|-|-")]
    [InlineData("<color=#12345>x", "<color=#12345>x|r|-|-")]
    [InlineData("1 < 2 and <b", "1 < 2 and <b|r|-|-")]
    [InlineData("<B>x</B>y", "x|b|-|- / y|r|-|-")]
    [InlineData("<b><color=#FF0000>x</b>y</color>z", "x|b|#FF0000FF|- / y|r|#FF0000FF|- / z|r|-|-")]
    [InlineData("<link='terms'>T</link><link=privacy>P</link>", "T|r|-|terms / P|r|-|privacy")]
    [InlineData("<link=\"open>x</link>", "<link=\"open>x</link>|r|-|-")]
    [InlineData("<<b>x</b>", "<|r|-|- / x|b|-|-")]
    [InlineData("<b></b>plain", "plain|r|-|-")]
    [InlineData("<color=#FFFFFF><color=#000000>in</color>out</color>", "in|r|#000000FF|- / out|r|#FFFFFFFF|-")]
    public void Tags_style_runs_and_anything_else_is_shown_as_written(string source, string expected)
    {
        // Tags need not nest: in the row where bold closes inside an open colour, "y" loses the
        // weight but keeps the colour. A six-digit colour comes out with FF as its alpha.
        using var ui = new UiScene();
        var text = TextOn(ui, source);
        Assert.Equal(expected, Describe(text));
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_characters()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "<b>x</b>");
        text.RichText = false;
        Assert.Equal("<b>x</b>|r|-|-", Describe(text));
    }

    [Fact]
    public void A_bold_text_is_bold_throughout_and_tags_cannot_make_it_regular()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "a<b>b</b>c");
        // Neighbours that end up with the same style form one run, hence a single "abc" rather
        // than three pieces.
        text.Bold = true;
        Assert.Equal("abc|b|-|-", Describe(text));
    }

    [Fact]
    public void Weight_changes_the_measured_width()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "A<b>A</b>");
        // At 96 px a run's width equals its atlas advances, so 56 and 63 are the regular and bold
        // widths of 'A' unscaled.
        text.FontSize = 96f;
        var runs = text.Runs;
        Assert.Equal(56f, runs[0].Width, 3);
        Assert.Equal(63f, runs[1].Width, 3);
        // The second run starts where the first one ends.
        Assert.Equal(56f, runs[1].X, 3);
    }

    /// <summary>
    /// The box sits at the canvas's lower-left corner, and its default size is large enough that
    /// short strings do not wrap. The font size is left alone, so tests that check measurements set
    /// their own.
    /// </summary>
    internal static Text TextOn(UiScene ui, string value, float width = 1000f, float height = 1000f)
    {
        var text = ui.Box("Text", ui.Canvas, 0f, 0f, width, height).SceneObject.AddComponent<Text>();
        text.Value = value;
        return text;
    }

    /// <summary>
    /// A missing colour or link becomes "-", which keeps four fields per run.
    /// </summary>
    private static string Describe(Text text) => string.Join(" / ", text.Runs.Select(r =>
        $"{r.Value}|{(r.Bold ? "b" : "r")}|{r.Color?.ToHtml() ?? "-"}|{r.LinkId ?? "-"}"));
}
