namespace Tessivo.Engine.UI;

/// <summary>
/// The horizontal metrics of one TrueType face: which glyph a character maps to (cmap formats 4
/// and 12) and how far each glyph advances (hmtx, hhea, head). Outlines are not read; the renderer
/// rasterises the same file itself.
/// <para>
/// Text is measured the way the renderer draws it: the face is loaded once at
/// <see cref="AtlasSize"/> pixels, where a glyph advances by its advance width scaled to that pixel
/// height (ascender minus descender) and truncated to whole pixels; at draw size s that advance is
/// scaled by s / <see cref="AtlasSize"/>, and a line is s pixels high. A character the face has no
/// glyph for is measured (and drawn) as '?'.
/// </para>
/// </summary>
public sealed class Font
{
    /// <summary>The pixel height the renderer loads the face at; all advances are whole pixels at this size.</summary>
    public const int AtlasSize = 96;

    /// <summary>The character drawn for characters the face has no glyph for.</summary>
    public const char Fallback = '?';

    private readonly ushort[] _bmp;
    private readonly Dictionary<int, ushort> _supplementary;
    private readonly ushort[] _advances;
    private readonly int[] _atlasAdvances;
    private readonly int _fallbackGlyph;

    private Font(string name, TrueTypeTables tables)
    {
        Name = name;
        UnitsPerEm = tables.UnitsPerEm;
        Ascender = tables.Ascender;
        Descender = tables.Descender;
        LineGap = tables.LineGap;
        _bmp = tables.Bmp;
        _supplementary = tables.Supplementary;
        _advances = tables.Advances;
        if (Ascender - Descender <= 0)
        {
            throw new InvalidDataException($"Font '{name}' has no height (ascender {Ascender}, descender {Descender}).");
        }

        // Same arithmetic as the renderer's loader: a float scale for the pixel height, then each
        // advance multiplied in float and truncated.
        AtlasScale = AtlasSize / (float)(Ascender - Descender);
        _atlasAdvances = new int[_advances.Length];
        for (var g = 0; g < _advances.Length; g++)
        {
            _atlasAdvances[g] = (int)(_advances[g] * AtlasScale);
        }

        _fallbackGlyph = GetGlyphIndex(Fallback);
    }

    /// <summary>The file name or label the face was loaded from, for messages.</summary>
    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Typographic ascender from the horizontal header, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Typographic descender from the horizontal header, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount => _advances.Length;

    /// <summary>Pixels per font unit at <see cref="AtlasSize"/>: AtlasSize / (ascender − descender).</summary>
    public float AtlasScale { get; }

    /// <summary>Reads a TrueType file.</summary>
    /// <exception cref="InvalidDataException">The file is not a TrueType font this reader understands.</exception>
    public static Font Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Parse(File.ReadAllBytes(path), Path.GetFileName(path));
    }

    /// <summary>Reads a TrueType font held in memory; <paramref name="name"/> labels it in messages.</summary>
    /// <exception cref="InvalidDataException">The data is not a TrueType font this reader understands.</exception>
    public static Font Parse(ReadOnlySpan<byte> data, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            return new Font(name, TrueTypeTables.Read(data, name));
        }
        catch (ArgumentOutOfRangeException ex)
        {
            throw new InvalidDataException($"Font '{name}' is truncated or damaged.", ex);
        }
    }

    /// <summary>The glyph of a Unicode code point, 0 (the missing glyph) when the face has none.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 0x10000u)
        {
            return _bmp[codepoint];
        }

        return _supplementary.TryGetValue(codepoint, out var g) ? g : 0;
    }

    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units; characters without a glyph measure as '?'.</summary>
    public int GetAdvanceWidth(int codepoint) => _advances[GlyphOrFallback(codepoint)];

    /// <summary>Advance in whole pixels at <see cref="AtlasSize"/>; characters without a glyph measure as '?'.</summary>
    public int GetAtlasAdvance(int codepoint) => _atlasAdvances[GlyphOrFallback(codepoint)];

    /// <summary>Advance in pixels when drawn at <paramref name="fontSize"/> pixels.</summary>
    public float GetAdvance(int codepoint, float fontSize) => AtlasUnitsToPixels(GetAtlasAdvance(codepoint), fontSize);

    /// <summary>The sum of the atlas advances of a line of text (no tags; line breaks are not expected).</summary>
    public int MeasureAtlasUnits(ReadOnlySpan<char> text)
    {
        var units = 0;
        for (var i = 0; i < text.Length; i++)
        {
            units += GetAtlasAdvance(ReadCodepoint(text, ref i));
        }

        return units;
    }

    /// <summary>The width in pixels of one line of plain text drawn at <paramref name="fontSize"/> pixels.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => AtlasUnitsToPixels(MeasureAtlasUnits(text), fontSize);

    /// <summary>A length in atlas pixels (whole advances at <see cref="AtlasSize"/>) as pixels at <paramref name="fontSize"/>.</summary>
    internal static float AtlasUnitsToPixels(int units, float fontSize) => units * fontSize / AtlasSize;

    /// <summary>The code point at <paramref name="index"/>; a surrogate pair moves the index onto its low half.</summary>
    internal static int ReadCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }

        return c;
    }

    private int GlyphOrFallback(int codepoint)
    {
        var g = GetGlyphIndex(codepoint);
        return g != 0 || _fallbackGlyph == 0 ? g : _fallbackGlyph;
    }
}
