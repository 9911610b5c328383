/*
 * Loads the regular and bold UI fonts and compares header figures, glyph indexes, advances and
 * measured widths with fixed numbers, then checks the errors for damaged and missing files.
 * Advances come in two forms: font units, and whole pixels at the atlas size of 96. Text widths
 * are sums of the whole pixels scaled to the wanted size, so the later width tests build on the
 * last column of the glyph table.
 */
using Tessivo.Engine.Resources;
using Tessivo.Engine.UI;
using Xunit;

namespace Tessivo.Engine.Tests.UI;

/// <summary>
/// Metrics checked against figures read from the DejaVu files by a separate script (hhea,
/// hmtx and the format 4 and 12 character maps), and the renderer's rule for advances at the
/// atlas size: trunc(advance × 96 / (ascender − descender)).
/// </summary>
public sealed class FontTests
{
    private static Font Regular => UiFonts.Regular(ResourceLocator.ForApplication());

    private static Font Bold => UiFonts.Bold(ResourceLocator.ForApplication());

    [Fact]
    public void Header_figures_match_the_file()
    {
        var f = Regular;
        Assert.Equal(2048, f.UnitsPerEm);
        Assert.Equal(1901, f.Ascender);
        Assert.Equal(-483, f.Descender);
        Assert.Equal(0, f.LineGap);
        Assert.Equal(6253, f.GlyphCount);
        // The descender is negative, so the full height is 1901 + 483 = 2384 units.
        Assert.Equal(96f / 2384f, f.AtlasScale);
    }

    /// <summary>
    /// The last column follows from the advance before it. W gives 2025 × 96 / 2384 = 81.54 and is
    /// cut to 81, where rounding would give 82; bold m, at 85.93, becomes 85.
    /// </summary>
    [Theory]
    [InlineData(false, 'A', 36, 1401, 56)]
    [InlineData(false, 'a', 68, 1255, 50)]
    [InlineData(false, 'W', 58, 2025, 81)]
    [InlineData(false, ' ', 3, 651, 26)]
    [InlineData(false, 'i', 76, 569, 22)]
    [InlineData(false, 'é', 171, 1260, 50)]
    [InlineData(false, 'Ж', 939, 2206, 88)]
    [InlineData(true, 'A', 36, 1585, 63)]
    [InlineData(true, 'm', 80, 2134, 85)]
    [InlineData(true, ' ', 3, 713, 28)]
    [InlineData(true, 'Ж', 939, 2507, 100)]
    public void Glyphs_and_advances_match_the_file(bool bold, char c, int glyph, int advance, int atlasAdvance)
    {
        var f = bold ? Bold : Regular;
        Assert.Equal(glyph, f.GetGlyphIndex(c));
        Assert.Equal(advance, f.GetAdvanceWidth(c));
        Assert.Equal(atlasAdvance, f.GetAtlasAdvance(c));
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_come_from_the_full_map()
    {
        Assert.Equal(5373, Regular.GetGlyphIndex(0x10300));
        Assert.Equal(62, Regular.GetAtlasAdvance(0x10300));
        // In the string this character is a surrogate pair, which must be measured as one code
        // point of 62 pixels and not as two missing characters. Doubling the atlas size doubles
        // the width.
        Assert.Equal(62f * 2f, Regular.MeasureWidth("\U00010300", 96f * 2f));
    }

    [Fact]
    public void Missing_characters_measure_as_a_question_mark()
    {
        Assert.False(Regular.HasGlyph('中'));
        Assert.Equal(Regular.GetAtlasAdvance('?'), Regular.GetAtlasAdvance('中'));
        Assert.False(Regular.HasGlyph(0x1F9E0));
        // The question mark's advance as a plain number, so this check does not depend on the
        // font's own answer for it.
        Assert.Equal(43, Regular.GetAtlasAdvance(0x1F9E0));
    }

    [Theory]
    [InlineData(96f)]
    [InlineData(48f)]
    [InlineData(30f)]
    [InlineData(17.5f)]
    public void A_line_measures_its_whole_atlas_pixels_scaled_to_the_size(float size)
    {
        // "Wai " = 81 + 50 + 22 + 26 atlas pixels, whatever the size.
        Assert.Equal(179, Regular.MeasureAtlasUnits("Wai "));
        // Fractions are cut per glyph before scaling, so widths stay in proportion at each size:
        // 179 × 48 / 96 = 89.5.
        Assert.Equal(179f * size / 96f, Regular.MeasureWidth("Wai ", size), 4);
        Assert.Equal(56f * size / 96f, Regular.GetAdvance('A', size), 4);
    }

    [Fact]
    public void Files_that_are_not_fonts_are_refused_with_their_name()
    {
        var e = Assert.Throws<InvalidDataException>(() => Font.Parse("not a font at all"u8, "notes.txt"));
        Assert.Contains("notes.txt", e.Message, StringComparison.Ordinal);
        // The first 300 bytes of a real font have a valid beginning, so the parser has to notice
        // that the data ends too soon instead of failing on the header's first bytes.
        var truncated = File.ReadAllBytes(ResourceLocator.ForApplication().Locate(UiFonts.RegularPath)!).AsSpan(0, 300).ToArray();
        var t = Assert.Throws<InvalidDataException>(() => Font.Parse(truncated, "cut.ttf"));
        Assert.Contains("cut.ttf", t.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_font_resource_names_what_was_looked_for()
    {
        // An empty folder as the resource root makes the lookup fail without touching the real
        // fonts.
        var empty = Directory.CreateTempSubdirectory();
        try
        {
            var e = Assert.Throws<FileNotFoundException>(() => UiFonts.Regular(new ResourceLocator(empty.FullName)));
            Assert.Contains(UiFonts.RegularPath, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // This overload deletes empty folders only, so it would throw if the test had left
            // anything inside.
            empty.Delete();
        }
    }
}
