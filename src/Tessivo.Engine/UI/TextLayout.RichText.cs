/*
 * Fills the character and style buffers that measuring, line breaking and run building then read
 * by the same index. Parse walks the source once; at each '<', TryTag either consumes a whole tag,
 * changing the bold depth or a stack, or refuses it and the '<' is stored as text. After a
 * consumed tag the current style is rebuilt from that state and StyleIndex turns it into an index
 * into _styles. Build calls Parse first, because it resets _length and _styles, on which the later
 * steps depend.
 */
using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>
/// The rich-text side of a layout: turns the source string into plain characters with a style
/// each. Tags: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt;…&lt;/color&gt;,
/// &lt;link="id"&gt;…&lt;/link&gt; (quotes optional); tag names ignore case and nest. Anything
/// else between angle brackets, a closing tag with nothing open, or a malformed value is shown
/// as it is written.
/// </summary>
internal sealed partial class TextLayout
{
    /// <summary>
    /// The last entry is the one in force, and closing a tag brings back the one before it.
    /// Colours, links and bold are tracked apart, so tags of different kinds may close in any
    /// order.
    /// </summary>
    private readonly List<Color> _colorStack = [];
    private readonly List<string> _linkStack = [];

    private void Parse(string source, bool rich, bool baseBold)
    {
        _length = 0;
        _styles.Clear();
        _colorStack.Clear();
        _linkStack.Clear();
        var boldDepth = 0;
        var style = StyleIndex(new TextStyle(baseBold, null, null));
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (rich && c == '<' && TryTag(source, i, ref boldDepth, out var close))
            {
                // The loop's own increment then steps past the '>'.
                i = close;
                style = StyleIndex(new TextStyle(
                    baseBold || boldDepth > 0,
                    _colorStack.Count > 0 ? _colorStack[^1] : null,
                    _linkStack.Count > 0 ? _linkStack[^1] : null));
                continue;
            }

            if (c == '\r')
            {
                // Only '\n' breaks lines, so dropping '\r' makes "\r\n" a single break.
                continue;
            }

            Append(c == '\t' ? ' ' : c, style);
        }
    }

    private bool TryTag(string source, int open, ref int boldDepth, out int close)
    {
        // In "1 < 2 <b>x</b>" the first '<' pairs with the '>' of "<b>"; " 2 <b" is no tag, so
        // only that '<' becomes text and the scan still reaches "<b>".
        close = source.IndexOf('>', open + 1);
        if (close < 0)
        {
            return false;
        }

        var tag = source.AsSpan(open + 1, close - open - 1);
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            return boldDepth > 0 && boldDepth-- > 0;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(_colorStack);
        }

        if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(_linkStack);
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (Unquote(tag[6..]) is { Length: > 0 } value && value[0] == '#'
                && Color.TryParseHtml(value, out var color))
            {
                _colorStack.Add(color);
                return true;
            }

            return false;
        }

        if (tag.StartsWith("link=", StringComparison.OrdinalIgnoreCase))
        {
            // An empty id is accepted and still counts as a link, since only null means none.
            if (Unquote(tag[5..]) is { } id)
            {
                _linkStack.Add(id);
                return true;
            }

            return false;
        }

        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
        {
            return false;
        }

        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>The value of a tag without its quotes (double or single, or none); null when a quote is left open.</summary>
    private static string? Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length > 0 && (value[0] == '"' || value[0] == '\''))
        {
            // Without the length test a lone quote would match itself as its closing quote.
            if (value.Length < 2 || value[^1] != value[0])
            {
                return null;
            }

            value = value[1..^1];
        }
        else if (value.Contains('"') || value.Contains('\'') || value.Contains(' '))
        {
            return null;
        }

        return value.ToString();
    }

    private int StyleIndex(TextStyle style)
    {
        // Equal styles share an index, so "a<b></b>c" stays one run when BuildRuns compares
        // indices.
        for (var i = 0; i < _styles.Count; i++)
        {
            if (_styles[i] == style)
            {
                return i;
            }
        }

        _styles.Add(style);
        return _styles.Count - 1;
    }

    private void Append(char c, int style)
    {
        if (_length == _chars.Length)
        {
            // All four arrays grow together because Measure fills _advance and _missing up to
            // _length without checking their size.
            var size = _chars.Length * 2;
            Array.Resize(ref _chars, size);
            Array.Resize(ref _styleOf, size);
            Array.Resize(ref _advance, size);
            Array.Resize(ref _missing, size);
        }

        _chars[_length] = c;
        _styleOf[_length] = style;
        _length++;
    }
}
