using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Engine.UI;

/// <summary>
/// A text laid out in the element's rectangle: DejaVu Sans regular or bold (see
/// <see cref="UiFonts"/>), a size in reference pixels (the height of one line), nine-way
/// alignment, word wrapping, truncation of lines that do not fit, optional best fit, and rich text
/// (bold, colour and link tags, see <see cref="RichText"/>). Measurement follows the renderer
/// exactly (<see cref="Font"/>), so lines break where the drawn text really ends. The layout is
/// redone only when the string, a setting or the rectangle's size changed.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private TextLayout? _measure;
    private string _value = string.Empty;
    private char[]? _pendingChars;
    private int _pendingLength;
    private bool _pendingValue;
    private float _fontSize = 36f;
    private float _lineSpacing = 1f;
    private float _minFontSize = 10f;
    private float _maxFontSize = 60f;
    private Font? _regular;
    private Font? _bold;
    private bool _laidOut;
    private string? _laidOutValue;
    private TextSettings _laidOutSettings;
    private Vector2 _laidOutSize;

    public Text()
    {
        Color = Color.Black;
    }

    /// <summary>The string shown, with rich-text tags when <see cref="RichText"/> is on; "\n" starts a new line.</summary>
    public string Value
    {
        get
        {
            if (_pendingValue)
            {
                _value = new string(_pendingChars.AsSpan(0, _pendingLength));
                _pendingValue = false;
            }

            return _value;
        }

        set
        {
            _value = value ?? string.Empty;
            _pendingValue = false;
        }
    }

    /// <summary>Line height in reference pixels; glyphs are drawn at this pixel size times the canvas scale.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = RequireSize(value, nameof(FontSize));
    }

    /// <summary>Sets every character in the bold face (tags can only add bold).</summary>
    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces (and inside words longer than a line) to fit the rectangle's width.</summary>
    public bool WrapText { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing must be a number.");
    }

    /// <summary>Whether tags are read (&lt;b&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;link="id"&gt; and their closing tags); off shows them as text.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Picks the largest whole size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits; <see cref="FontSize"/> is then ignored.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = RequireSize(value, nameof(MinFontSize));
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set => _maxFontSize = RequireSize(value, nameof(MaxFontSize));
    }

    /// <summary>The laid-out runs (one per line piece of one style), positioned in the rectangle.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return _layout.Runs;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    /// <summary>The size the text is set at: <see cref="FontSize"/>, or the size best fit chose.</summary>
    public float AppliedFontSize
    {
        get
        {
            EnsureLayout();
            return _layout.FontSize;
        }
    }

    /// <summary>Width and height the laid-out lines take in the rectangle, in reference pixels.</summary>
    public Vector2 ContentSize
    {
        get
        {
            EnsureLayout();
            return new Vector2(_layout.ContentWidth, _layout.ContentHeight);
        }
    }

    /// <summary>The width the text needs on one line per paragraph (no wrapping), at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => MeasureAtFontSize(wrap: false, Vector2.Zero).ContentWidth;

    /// <summary>The height the text needs at <see cref="FontSize"/> when wrapped to the rectangle's current width.</summary>
    public float PreferredHeight => MeasureAtFontSize(WrapText, RectTransform.Rect.Size).ContentHeight;

    private Font Regular => _regular ??= UiFonts.Regular(Runtime.Resources);

    private Font BoldFace => _bold ??= UiFonts.Bold(Runtime.Resources);

    /// <summary>Sets <see cref="Value"/>.</summary>
    public void SetText(string value) => Value = value;

    /// <summary>
    /// Sets <see cref="Value"/> to a copy of <paramref name="value"/>, for text formatted every
    /// frame into a reused buffer (a clock, a counter): the string is made only when something
    /// reads the value (layout, drawing, a caller), and not at all when the characters did not change.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        var current = _pendingValue ? _pendingChars.AsSpan(0, _pendingLength) : _value.AsSpan();
        if (value.SequenceEqual(current))
        {
            return;
        }

        if (_pendingChars is null || _pendingChars.Length < value.Length)
        {
            _pendingChars = new char[Math.Max(16, value.Length)];
        }

        value.CopyTo(_pendingChars);
        _pendingLength = value.Length;
        _pendingValue = true;
    }

    /// <summary>
    /// The id of the link drawn under <paramref name="screenPoint"/> (screen pixels, y up, as
    /// pointer events report them), or null when the point is on no link.
    /// </summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        EnsureLayout();
        var rt = RectTransform;
        if (rt.ScreenToLocalValidated(screenPoint) is not { } local)
        {
            return null;
        }

        var rect = rt.ValidatedRect;
        var x = local.X - rect.XMin;
        var down = rect.YMax - local.Y;
        var height = _layout.FontSize;
        var runs = _layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.LinkId is not null && x >= run.X && x < run.X + run.Width && down >= run.Top && down < run.Top + height)
            {
                return run.LinkId;
            }
        }

        return null;
    }

    internal override void AddDrawCommands(UiDrawList list, in UiPlacement placement, float alpha)
    {
        EnsureLayout(validate: false);
        var runs = _layout.Runs;
        if (runs.Count == 0)
        {
            return;
        }

        var rect = RectTransform.ValidatedRect;
        var scale = placement.UniformScale;
        var size = _layout.FontSize * scale;
        var pivot = placement.PivotWindow;
        var originX = pivot.X + (rect.XMin * placement.ScaleX);
        var originY = pivot.Y - (rect.YMax * placement.ScaleY);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.IsBlank)
            {
                continue;
            }

            var own = run.Color is { } tagged ? tagged with { A = tagged.A * Color.A } : Color;
            var color = FinalColor(own, alpha);
            if (color.A <= 0f)
            {
                continue;
            }

            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Rect = new RectangleF(originX + (run.X * placement.ScaleX), originY + (run.Top * MathF.Abs(placement.ScaleY)), run.Width * scale, size),
                Color = color,
                Rotation = placement.Rotation,
                Pivot = pivot,
                Text = run.Value,
                FontSize = size,
                Bold = run.Bold,
                FillAmount = 1f,
            });
        }
    }

    private static float RequireSize(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, "A font size is a positive number of pixels.");

    /// <summary>Lays the text out in a spare layout at <see cref="FontSize"/>, nothing cut off, to measure what it needs.</summary>
    private TextLayout MeasureAtFontSize(bool wrap, Vector2 size)
    {
        var m = _measure ??= new TextLayout();
        m.Build(Value, CurrentSettings() with { Wrap = wrap, BestFit = false, Overflow = TextOverflow.Overflow }, size, Regular, BoldFace);
        return m;
    }

    private TextSettings CurrentSettings() => new(
        _fontSize, Bold, RichText, WrapText, Overflow, Alignment, _lineSpacing, BestFit, _minFontSize, _maxFontSize);

    /// <param name="validate">False inside a layout walk, where the rectangle is already up to date.</param>
    private void EnsureLayout(bool validate = true)
    {
        var rt = RectTransform;
        if (validate)
        {
            rt.Validate();
        }

        var size = rt.ValidatedRect.Size;
        var settings = CurrentSettings();
        var value = Value;
        if (_laidOut && size == _laidOutSize && settings == _laidOutSettings && string.Equals(_laidOutValue, value, StringComparison.Ordinal))
        {
            return;
        }

        _layout.Build(value, settings, size, Regular, BoldFace);
        _laidOut = true;
        _laidOutValue = value;
        _laidOutSettings = settings;
        _laidOutSize = size;
    }
}
