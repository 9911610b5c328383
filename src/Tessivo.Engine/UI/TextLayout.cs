using System.Numerics;
using System.Text;

namespace Tessivo.Engine.UI;

/// <summary>
/// Lays a text out in a rectangle: parses rich text, measures every character with the font's
/// atlas advances (see <see cref="Font"/>; characters outside the renderer's atlases or the face
/// count as '?', see <see cref="UiFonts"/>), breaks lines at explicit line breaks and, when
/// wrapping, at spaces (a word longer than the line is broken between characters), picks the
/// size for best fit, drops lines that do not fit when truncating, and cuts each line into runs
/// of one style placed by the alignment. Buffers are kept between layouts; only the runs' strings
/// are new when the text or its rectangle changed.
/// </summary>
internal sealed partial class TextLayout
{
    /// <summary>How far a line may exceed its width and still count as fitting (rounding of float sizes).</summary>
    private const float FitTolerance = 1e-3f;

    private readonly List<TextStyle> _styles = [];
    private readonly List<TextLineSpan> _lines = [];
    private readonly List<TextRun> _runs = [];
    private readonly StringBuilder _runText = new();
    private char[] _chars = new char[64];
    private int[] _styleOf = new int[64];
    private int[] _advance = new int[64];
    private bool[] _missing = new bool[64];
    private int _length;

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The size the text was set at (the chosen size with best fit).</summary>
    public float FontSize { get; private set; }

    /// <summary>Lines laid out (after truncation).</summary>
    public int LineCount { get; private set; }

    /// <summary>Width of the widest laid-out line, in element units.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Height of the laid-out lines: one line height plus the spacing of each further line.</summary>
    public float ContentHeight { get; private set; }

    public void Build(string source, in TextSettings settings, Vector2 size, Font regular, Font bold)
    {
        Parse(source, settings.RichText, settings.Bold);
        Measure(regular, bold);
        var wrap = settings.Wrap && size.X > 0f;
        var fontSize = settings.BestFit ? FitSize(settings, size, wrap) : settings.FontSize;
        FontSize = fontSize;
        BreakLines(fontSize, size.X, wrap);
        var advance = fontSize * settings.LineSpacing;
        var kept = _lines.Count;
        if (settings.Overflow == TextOverflow.Truncate)
        {
            kept = 0;
            while (kept < _lines.Count && (kept * advance) + fontSize <= size.Y + FitTolerance)
            {
                kept++;
            }
        }

        LineCount = kept;
        ContentHeight = BlockHeight(kept, fontSize, advance);
        ContentWidth = 0f;
        for (var i = 0; i < kept; i++)
        {
            ContentWidth = MathF.Max(ContentWidth, Font.AtlasUnitsToPixels(_lines[i].Units, fontSize));
        }

        BuildRuns(settings.Alignment, size, fontSize, advance);
    }

    private static float BlockHeight(int lines, float fontSize, float advance) =>
        lines == 0 ? 0f : fontSize + ((lines - 1) * advance);

    private static bool Fits(int units, float fontSize, float width) => Font.AtlasUnitsToPixels(units, fontSize) <= width + FitTolerance;

    private void Measure(Font regular, Font bold)
    {
        var chars = _chars.AsSpan(0, _length);
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i] == '\n')
            {
                _advance[i] = 0;
                _missing[i] = false;
                continue;
            }

            var first = i;
            var codepoint = Font.ReadCodepoint(chars, ref i);
            var font = _styles[_styleOf[first]].Bold ? bold : regular;
            _missing[first] = !UiFonts.InAtlas(codepoint) || !font.HasGlyph(codepoint);
            _advance[first] = font.GetAtlasAdvance(_missing[first] ? Font.Fallback : codepoint);
            if (i != first)
            {
                // The low half carries no width of its own and shares the verdict of the pair.
                _advance[i] = 0;
                _missing[i] = _missing[first];
            }
        }
    }

    /// <summary>The largest whole size from the maximum down to the minimum at which every line fits the rectangle.</summary>
    private float FitSize(in TextSettings settings, Vector2 size, bool wrap)
    {
        var lo = (int)MathF.Ceiling(MathF.Max(1f, settings.MinFontSize));
        var hi = (int)MathF.Floor(MathF.Max(lo, settings.MaxFontSize));
        if (!FitsAt(hi, settings.LineSpacing, size, wrap))
        {
            // Binary search for the largest size that fits; the minimum is used when none does.
            var best = lo;
            var a = lo;
            var b = hi - 1;
            while (a <= b)
            {
                var mid = (a + b) / 2;
                if (FitsAt(mid, settings.LineSpacing, size, wrap))
                {
                    best = mid;
                    a = mid + 1;
                }
                else
                {
                    b = mid - 1;
                }
            }

            return best;
        }

        return hi;
    }

    private bool FitsAt(float fontSize, float lineSpacing, Vector2 size, bool wrap)
    {
        BreakLines(fontSize, size.X, wrap);
        if (BlockHeight(_lines.Count, fontSize, fontSize * lineSpacing) > size.Y + FitTolerance)
        {
            return false;
        }

        foreach (var line in _lines)
        {
            if (!Fits(line.Units, fontSize, size.X))
            {
                return false;
            }
        }

        return true;
    }

    private void BreakLines(float fontSize, float width, bool wrap)
    {
        _lines.Clear();
        var start = 0;
        for (var i = 0; i < _length; i++)
        {
            if (_chars[i] == '\n')
            {
                BreakParagraph(start, i, fontSize, width, wrap);
                start = i + 1;
            }
        }

        BreakParagraph(start, _length, fontSize, width, wrap);
    }

    private void BreakParagraph(int start, int end, float fontSize, float width, bool wrap)
    {
        if (!wrap)
        {
            _lines.Add(new TextLineSpan(start, end, Sum(start, end)));
            return;
        }

        var lineStart = start;
        var units = 0;
        var breakAt = -1;
        var breakUnits = 0;
        var resumeAt = -1;
        var i = start;
        while (i < end)
        {
            var c = _chars[i];
            var adv = _advance[i];
            if (c == ' ')
            {
                // Spaces never push a line over: they may hang past the edge and are dropped at a break.
                if (i > lineStart && _chars[i - 1] != ' ')
                {
                    breakAt = i;
                    breakUnits = units;
                }

                units += adv;
                i++;
                resumeAt = i;
                continue;
            }

            if (i > lineStart && !char.IsLowSurrogate(c) && !Fits(units + adv, fontSize, width))
            {
                if (breakAt > lineStart)
                {
                    _lines.Add(new TextLineSpan(lineStart, breakAt, breakUnits));
                    lineStart = resumeAt;
                    units = Sum(lineStart, i);
                }
                else
                {
                    // A word longer than the line: break it before this character.
                    _lines.Add(new TextLineSpan(lineStart, i, units));
                    lineStart = i;
                    units = 0;
                }

                breakAt = -1;
                continue;
            }

            units += adv;
            i++;
        }

        _lines.Add(new TextLineSpan(lineStart, end, units));
    }

    private int Sum(int start, int end)
    {
        var units = 0;
        for (var i = start; i < end; i++)
        {
            units += _advance[i];
        }

        return units;
    }

    private void BuildRuns(TextAnchor alignment, Vector2 size, float fontSize, float advance)
    {
        _runs.Clear();
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var blockTop = row switch
        {
            0 => 0f,
            1 => (size.Y - ContentHeight) * 0.5f,
            _ => size.Y - ContentHeight,
        };
        for (var l = 0; l < LineCount; l++)
        {
            var line = _lines[l];
            var lineWidth = Font.AtlasUnitsToPixels(line.Units, fontSize);
            var x = column switch
            {
                0 => 0f,
                1 => (size.X - lineWidth) * 0.5f,
                _ => size.X - lineWidth,
            };
            var top = blockTop + (l * advance);
            var runStart = line.Start;
            var runUnits = 0;
            for (var i = line.Start; i < line.End; i++)
            {
                runUnits += _advance[i];
                if (i + 1 == line.End || _styleOf[i + 1] != _styleOf[runStart])
                {
                    var width = Font.AtlasUnitsToPixels(runUnits, fontSize);
                    AddRun(runStart, i + 1, l, x, top, width);
                    x += width;
                    runStart = i + 1;
                    runUnits = 0;
                }
            }
        }
    }

    private void AddRun(int start, int end, int line, float x, float top, float width)
    {
        _runText.Clear();
        var blank = true;
        for (var i = start; i < end; i++)
        {
            var c = _chars[i];
            if (_missing[i])
            {
                // One '?' for the whole character (a surrogate pair is one character).
                if (!char.IsLowSurrogate(c) || i == start || !char.IsHighSurrogate(_chars[i - 1]))
                {
                    _runText.Append(Font.Fallback);
                    blank = false;
                }

                continue;
            }

            _runText.Append(c);
            blank &= c == ' ';
        }

        var style = _styles[_styleOf[start]];
        _runs.Add(new TextRun(_runText.ToString(), line, x, top, width, style.Bold, style.Color, style.LinkId, blank));
    }
}
