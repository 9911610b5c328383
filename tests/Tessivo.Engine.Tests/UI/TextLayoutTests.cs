/*
 * Checks how text is broken into lines, measured, aligned, truncated and sized to fit its
 * rectangle. Tests create a text with TextOn, set properties and then read Runs, LineCount or a
 * size, which must reflect the latest values. Expected numbers are sums of atlas widths scaled by
 * font size / 96, so most tests use 96 px, where the scale is 1. Lines joins the runs of a line
 * back together, so wrapping can be compared as plain strings.
 */
using System.Numerics;
using Tessivo.Engine.UI;
using Xunit;
using static Tessivo.Engine.Tests.UI.RichTextTests;

namespace Tessivo.Engine.Tests.UI;

/// <summary>
/// Atlas widths used below (DejaVu Sans regular, see <see cref="FontTests"/>): 'W' 81, 'a' 50,
/// 'i' 22, ' ' 26, '?' 43. A run of u atlas pixels is u × size / 96 wide.
/// </summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// Includes a fractional size, so rounding sizes or advances to whole pixels would break the
    /// tests that use this list.
    /// </summary>
    public static TheoryData<float> Sizes => [12f, 20f, 36f, 50f, 72.5f, 96f];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_line_is_as_wide_as_its_atlas_advances_at_every_size(float size)
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "Wai");
        text.FontSize = size;
        var run = Assert.Single(text.Runs);
        // 81 + 50 + 22 = 153 atlas pixels, which is 19.125 wide at size 12.
        Assert.Equal(153f * size / 96f, run.Width, 3);
        Assert.Equal(new Vector2(153f * size / 96f, size), text.ContentSize);
        Assert.Equal(153f * size / 96f, text.PreferredWidth, 3);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Words_wrap_at_spaces_exactly_where_the_width_runs_out(float size)
    {
        // "aaa aaa" is 150 + 26 + 150 = 326 atlas pixels.
        using var ui = new UiScene();
        // The box is exactly as wide as two words and their space, so a line that just fits must
        // not wrap.
        var text = TextOn(ui, "aaa aaa aaa", width: 326f * size / 96f);
        text.FontSize = size;
        // The space at which a line wraps belongs to neither line.
        Assert.Equal(["aaa aaa", "aaa"], Lines(text));
        Assert.Equal(size, text.Runs[1].Top, 3);

        // Taking away a hundredth of a unit is enough to push the second word down, which pins the
        // limit from the other side.
        text.RectTransform.SizeDelta = new Vector2((326f * size / 96f) - 0.01f, 1000f);
        Assert.Equal(["aaa", "aaa", "aaa"], Lines(text));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Words_longer_than_the_line_break_between_characters(float size)
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "WWWWW ai", width: 200f * size / 96f);
        text.FontSize = size;
        // Two 'W' take 162 of the 200 and a third would need 243. The left-over 'W' does not get a
        // line to itself: "W ai" is 81 + 26 + 50 + 22 = 179 and fits.
        Assert.Equal(["WW", "WW", "W ai"], Lines(text));
    }

    [Fact]
    public void Explicit_line_breaks_start_new_lines_and_empty_lines_count()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "ab\r\ncd\n\nef");
        text.FontSize = 40f;
        text.LineSpacing = 1.5f;
        // "\r\n" counts as one break, and the empty line between "cd" and "ef" counts as a line
        // although it has no run.
        Assert.Equal(4, text.LineCount);
        Assert.Equal(["ab", "cd", "ef"], text.Runs.Select(r => r.Value).ToArray());
        // Lines are 40 x 1.5 = 60 apart, so the empty one takes 120 and "ef" starts at 180. The
        // spacing is not added below the last line, which is why the height is 40 + 3 x 60 = 220.
        Assert.Equal([0f, 60f, 180f], text.Runs.Select(r => r.Top).ToArray());
        Assert.Equal(40f + (3 * 60f), text.ContentSize.Y, 3);
    }

    [Fact]
    public void Without_wrapping_lines_run_past_the_edge()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "aaa aaa aaa", width: 10f);
        text.WrapText = false;
        Assert.Equal(["aaa aaa aaa"], Lines(text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 423.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 847f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 202f)]
    [InlineData(TextAnchor.MiddleCenter, 423.5f, 202f)]
    [InlineData(TextAnchor.MiddleRight, 847f, 202f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 404f)]
    [InlineData(TextAnchor.LowerCenter, 423.5f, 404f)]
    [InlineData(TextAnchor.LowerRight, 847f, 404f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        // "Wai" at 96 px is 153 wide and 96 high in a 1000 x 500 rectangle.
        using var ui = new UiScene();
        var text = TextOn(ui, "Wai", width: 1000f, height: 500f);
        text.FontSize = 96f;
        text.Alignment = alignment;
        var run = Assert.Single(text.Runs);
        // Top is measured downwards from the upper edge. The free space is 1000 - 153 = 847 across
        // and 500 - 96 = 404 down; centring takes half of each, 423.5 and 202.
        Assert.Equal(x, run.X, 3);
        Assert.Equal(top, run.Top, 3);
    }

    [Fact]
    public void Each_line_is_aligned_on_its_own()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "W\nWai", width: 1000f);
        text.FontSize = 96f;
        text.Alignment = TextAnchor.UpperRight;
        // Right alignment uses the line's own width, not that of the widest line: 1000 - 81 = 919
        // and 1000 - 153 = 847.
        Assert.Equal([919f, 847f], text.Runs.Select(r => r.X).ToArray());
    }

    [Fact]
    public void Truncation_keeps_only_the_lines_that_fit_entirely()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "one\ntwo\nthree", width: 1000f, height: 100f);
        text.FontSize = 40f;
        Assert.Equal(3, text.LineCount);
        text.Overflow = TextOverflow.Truncate;
        // Two lines of 40 take 80 of the 100, and the third would end at 120, so it is dropped
        // whole rather than cut.
        Assert.Equal(["one", "two"], Lines(text));
        // One unit less than a line's height leaves nothing to show, not even the first line.
        text.RectTransform.SizeDelta = new Vector2(1000f, 39f);
        Assert.Empty(text.Runs);
    }

    // "aaa aaa aaa": a word is 150 atlas pixels, two words with their space 326.
    [Theory]
    [InlineData(326f, 200f, 96)] // two lines of 96 fit in 200
    [InlineData(326f, 150f, 75)] // two lines need 2 x size <= 150
    [InlineData(100f, 40f, 20)] // two words per line up to 29 px, and two lines need size <= 20
    [InlineData(20f, 5f, 10)] // nothing fits: the minimum
    public void Best_fit_picks_the_largest_whole_size_that_fits(float width, float height, int expected)
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "aaa aaa aaa", width: width, height: height);
        // The result stays between the two limits set below. In the first row 96 is the cap, as 2
        // x 96 = 192 still leaves room in 200; in the last row the minimum is returned although a
        // 10 px line is higher than the box.
        text.BestFit = true;
        text.MinFontSize = 10f;
        text.MaxFontSize = 96f;
        Assert.Equal(expected, text.AppliedFontSize);
    }

    [Fact]
    public void Characters_the_font_lacks_are_drawn_and_measured_as_question_marks()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "中a\U0001F9E0");
        text.FontSize = 96f;
        var run = Assert.Single(text.Runs);
        // The last character is a surrogate pair, two chars in the string, yet it has to become a
        // single question mark.
        Assert.Equal("?a?", run.Value);
        Assert.Equal(43f + 50f + 43f, run.Width, 3);
    }

    [Fact]
    public void Characters_outside_the_renderers_atlas_are_question_marks_too()
    {
        // 'Ж' is in the face (88 atlas pixels) but not in the atlas the renderer loads.
        using var ui = new UiScene();
        var text = TextOn(ui, "Жé");
        text.FontSize = 96f;
        Assert.False(UiFonts.InAtlas('Ж'));
        Assert.True(UiFonts.InAtlas('é'));
        var run = Assert.Single(text.Runs);
        // Replacement goes by the atlas and not by the face, so what is measured matches what can
        // be drawn.
        Assert.Equal("?é", run.Value);
        Assert.Equal(43f + 50f, run.Width, 3);
        // The replacement character must itself be in the atlas, or there would be nothing to draw
        // in its place.
        Assert.Contains('?', UiFonts.AtlasCodepoints);
    }

    [Fact]
    public void The_layout_follows_changes_of_the_string_and_the_rectangle()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "aaa aaa", width: 1000f);
        text.FontSize = 96f;
        Assert.Single(text.Runs);
        // The runs were already read once, so a layout kept from that read would still show one
        // line. At 200 wide the 326 wide string needs two.
        text.RectTransform.SizeDelta = new Vector2(200f, 1000f);
        Assert.Equal(2, text.LineCount);
        text.Value = "a";
        Assert.Equal("a", Assert.Single(text.Runs).Value);
        Assert.Throws<ArgumentOutOfRangeException>(() => text.FontSize = 0f);
    }

    [Fact]
    public void Text_set_from_characters_reads_and_lays_out_like_the_same_string()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "aaa aaa", width: 200f);
        text.FontSize = 96f;
        Assert.Equal(2, text.LineCount);

        var buffer = "aaa aaa aaa, and more than sixteen".ToCharArray();
        // Only the given slice counts, not the rest of the array behind it.
        text.SetText(buffer.AsSpan(0, 1));
        Assert.Equal(["a"], Lines(text));
        var shown = text.Value;
        Assert.Equal("a", shown);

        // The same characters again keep the string; the buffer may change after the call.
        buffer[0] = 'W';
        text.SetText("a".AsSpan());
        Assert.Same(shown, text.Value);

        text.SetText(buffer);
        Assert.Equal("Waa aaa aaa, and more than sixteen", text.Value);
        // Switches between the two ways of setting text, so content left over from the longer
        // characters before would show up here.
        text.Value = "aaa";
        Assert.Equal(["aaa"], Lines(text));
        text.SetText("aaa".AsSpan());
        Assert.Equal("aaa", text.Value);
        text.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal("", text.Value);
        // Empty text may still have runs, as long as they are blank.
        Assert.DoesNotContain(text.Runs, r => !r.IsBlank);
    }

    [Fact]
    public void Preferred_height_follows_the_wrap_width()
    {
        using var ui = new UiScene();
        var text = TextOn(ui, "aaa aaa aaa", width: 200f);
        text.FontSize = 96f;
        // The preferred height wraps at the current width of 200, where one word of 150 fits per
        // line, giving three lines. The preferred width below ignores wrapping and measures the
        // string as one line.
        Assert.Equal(96f * 3, text.PreferredHeight, 3);
        Assert.Equal(((150f * 3) + (26f * 2)), text.PreferredWidth, 3);
    }

    /// <summary>
    /// Joins a line's runs into one string, in run order. A line without runs is missing from the
    /// result, so tests about empty lines check LineCount instead.
    /// </summary>
    private static string[] Lines(Text text) =>
        text.Runs.GroupBy(r => r.Line).Select(g => string.Concat(g.Select(r => r.Value))).ToArray();
}
