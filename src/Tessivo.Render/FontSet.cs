using System.Text;
using Raylib_cs;
using Tessivo.Engine.Resources;
using Tessivo.Engine.UI;
using Font = Raylib_cs.Font;

namespace Tessivo.Render;

/// <summary>
/// The UI's two typefaces (regular and bold) as raylib fonts, rasterised once at
/// <see cref="AtlasSize"/> pixels with bilinear filtering so that every smaller size scales down
/// smoothly. Files, size and characters are the ones the engine measures text with
/// (<see cref="UiFonts"/>, <see cref="Engine.UI.Font"/>), so what is measured is what is drawn.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>The pixel height the glyphs are rasterised at: the largest text the UI draws.</summary>
    public const int AtlasSize = Engine.UI.Font.AtlasSize;

    private byte[] _utf8 = new byte[256];

    private FontSet(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Loads both fonts from <paramref name="resources"/>; a missing or unreadable file is an error naming it.</summary>
    public static FontSet Load(ResourceLocator resources)
    {
        var codepoints = UiFonts.AtlasCodepoints.ToArray();
        var regular = LoadOne(Locate(resources, UiFonts.RegularPath), codepoints);
        try
        {
            var bold = LoadOne(Locate(resources, UiFonts.BoldPath), codepoints);
            return new FontSet(regular, bold);
        }
        catch
        {
            Raylib.UnloadFont(regular);
            throw;
        }
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/> (window pixels).</summary>
    public void Draw(string text, bool bold, System.Numerics.Vector2 position, float size, Color color)
    {
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextEx(bold ? Bold : Regular, (sbyte*)p, position, size, 0f, color);
        }
    }

    /// <summary>Draws one line turned clockwise by <paramref name="rotation"/> degrees about <paramref name="pivot"/>.</summary>
    public void DrawRotated(string text, bool bold, System.Numerics.Vector2 position, System.Numerics.Vector2 pivot, float rotation, float size, Color color)
    {
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextPro(bold ? Bold : Regular, (sbyte*)p, pivot, pivot - position, rotation, size, 0f, color);
        }
    }

    /// <summary>The size raylib gives a line of text (width, line height).</summary>
    public System.Numerics.Vector2 Measure(string text, bool bold, float size)
    {
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(bold ? Bold : Regular, (sbyte*)p, size, 0f);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }

    private static string Locate(ResourceLocator resources, string resourcePath) =>
        resources.Locate(resourcePath)
            ?? throw new FileNotFoundException($"No font '{resourcePath}' under {resources.RootDirectory}.", resourcePath);

    private static Font LoadOne(string path, int[] codepoints)
    {
        Font font;
        fixed (int* cps = codepoints)
        {
            var name = Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* n = name)
            {
                font = Raylib.LoadFontEx((sbyte*)n, AtlasSize, cps, codepoints.Length);
            }
        }

        if (!Raylib.IsFontValid(font) || font.BaseSize != AtlasSize)
        {
            throw new InvalidDataException($"The font file '{path}' could not be read as a TrueType font.");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>The text as null-terminated UTF-8 in a buffer reused from call to call.</summary>
    private byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }
}
