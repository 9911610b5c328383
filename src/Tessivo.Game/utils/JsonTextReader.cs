/*
 * Turns one JSON text into nested dictionaries, lists, strings, numbers, booleans and nulls in a
 * single forward pass. TryReadDocument starts TryReadValue, which looks at one character and hands
 * over to the object, array, string or word reader; the two container readers call it again for
 * their items. They share _pos, the index of the next unread character, and _depth, the number of
 * open containers. Bad syntax travels straight up as a false result, and neither field is ever
 * reset, so a second text needs a new instance.
 */
using System.Globalization;
using System.Text;

namespace ZoviraUtils;

/// <summary>Recursive-descent reader behind <see cref="Json.Deserialize"/>; one instance reads one text.</summary>
internal sealed class JsonTextReader
{
    /// <summary>
    /// Caps the recursion, since a stack overflow can't be caught in .NET: 512 containers inside
    /// each other still read, the 513th opening bracket fails.
    /// </summary>
    private const int MaxDepth = 512;

    private readonly string _text;
    private int _pos;
    private int _depth;

    public JsonTextReader(string text)
    {
        _text = text;
    }

    /// <summary>Reads one value that must fill the whole text (surrounding whitespace aside).</summary>
    public bool TryReadDocument(out object? value)
    {
        if (!TryReadValue(out value))
        {
            return false;
        }

        SkipWhitespace();
        // The out value may already be set when this is false: "1 2" leaves 1 in it, so only the
        // result tells whether it can be used.
        return _pos == _text.Length;
    }

    private static bool IsWordBreak(char c) => char.IsWhiteSpace(c) || c is '{' or '}' or '[' or ']' or ',' or ':' or '"';

    private bool TryReadValue(out object? value)
    {
        value = null;
        SkipWhitespace();
        if (_pos >= _text.Length)
        {
            return false;
        }

        var c = _text[_pos];
        switch (c)
        {
            case '{':
                return TryReadObject(out value);
            case '[':
                return TryReadArray(out value);
            case '"':
                var ok = TryReadString(out var s);
                value = s;
                return ok;
            default:
                return TryReadWord(out value);
        }
    }

    private bool TryReadObject(out object? value)
    {
        value = null;
        if (++_depth > MaxDepth)
        {
            return false;
        }

        _pos++; // '{'
        var map = new Dictionary<string, object?>();
        SkipWhitespace();
        if (Peek() == '}')
        {
            _pos++;
            // Both successful exits lower the depth, so it counts nesting and not containers in
            // total; "[[],[]]" never goes above 2. Failing exits skip this because the whole read
            // ends with them.
            _depth--;
            value = map;
            return true;
        }

        while (true)
        {
            SkipWhitespace();
            // The quote is tested first because TryReadString steps over its opening character
            // unchecked. After a comma this also rejects a closing brace, as in {"a":1,}.
            if (Peek() != '"' || !TryReadString(out var key))
            {
                return false;
            }

            SkipWhitespace();
            if (Peek() != ':')
            {
                return false;
            }

            _pos++;
            if (!TryReadValue(out var item))
            {
                return false;
            }

            // A repeated name keeps its last value.
            map[key] = item;
            SkipWhitespace();
            var next = Peek();
            _pos++;
            if (next == '}')
            {
                break;
            }

            if (next != ',')
            {
                return false;
            }
        }

        _depth--;
        value = map;
        return true;
    }

    private bool TryReadArray(out object? value)
    {
        value = null;
        if (++_depth > MaxDepth)
        {
            return false;
        }

        _pos++; // '['
        var list = new List<object?>();
        SkipWhitespace();
        if (Peek() == ']')
        {
            _pos++;
            _depth--;
            value = list;
            return true;
        }

        while (true)
        {
            // A bracket right after a comma, as in "[1,]", arrives at TryReadWord as an empty word
            // and fails.
            if (!TryReadValue(out var item))
            {
                return false;
            }

            list.Add(item);
            SkipWhitespace();
            var next = Peek();
            // Steps even when Peek found the end of the text, so _pos can pass the length by one;
            // the '\0' then fails the comma test and the read stops.
            _pos++;
            if (next == ']')
            {
                break;
            }

            if (next != ',')
            {
                return false;
            }
        }

        _depth--;
        value = list;
        return true;
    }

    private bool TryReadString(out string value)
    {
        value = "";
        _pos++; // opening quote
        var sb = new StringBuilder();
        while (_pos < _text.Length)
        {
            var c = _text[_pos++];
            if (c == '"')
            {
                value = sb.ToString();
                return true;
            }

            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }

            if (_pos >= _text.Length)
            {
                return false;
            }

            var e = _text[_pos++];
            switch (e)
            {
                case '"':
                case '\\':
                case '/':
                    sb.Append(e);
                    break;
                case 'b':
                    sb.Append('\b');
                    break;
                case 'f':
                    sb.Append('\f');
                    break;
                case 'n':
                    sb.Append('\n');
                    break;
                case 'r':
                    sb.Append('\r');
                    break;
                case 't':
                    sb.Append('\t');
                    break;
                case 'u':
                    // The length test comes first because AsSpan throws when fewer than four
                    // characters remain. Each escape adds one UTF-16 unit (0041 gives 'A'), so a
                    // character outside the basic plane needs two escapes in a row.
                    if (_pos + 4 > _text.Length
                        || !int.TryParse(_text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        return false;
                    }

                    sb.Append((char)code);
                    _pos += 4;
                    break;
                default:
                    return false;
            }
        }

        return false; // unterminated
    }

    /// <summary>A literal or a number: the characters up to the next structural character or blank.</summary>
    private bool TryReadWord(out object? value)
    {
        value = null;
        var start = _pos;
        while (_pos < _text.Length && !IsWordBreak(_text[_pos]))
        {
            _pos++;
        }

        var word = _text.AsSpan(start, _pos - start);
        switch (word)
        {
            case "true":
                value = true;
                return true;
            case "false":
                value = false;
                return true;
            case "null":
                // Succeeds with value still null, so callers must go by the result and not by the
                // value.
                return true;
            default:
                break;
        }

        // Words match whole and by case, so "True" and "nullx" fail here, while "12abc" passes on
        // its first digit and becomes 0.
        if (word.IsEmpty || !(char.IsAsciiDigit(word[0]) || word[0] == '-'))
        {
            return false;
        }

        // Integers and decimals only; anything else that looks like a number reads as 0.
        if (word.Contains('.'))
        {
            // The point alone picks the type: "2.0" is a double and "2" a long, and "1.5e3" gives
            // 1500 because Float allows an exponent.
            value = double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;
        }
        else
        {
            // A whole number outside the range of long also ends as 0, not as a double.
            value = long.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0L;
        }

        return true;
    }

    /// <summary>
    /// Gives '\0' at the end of the text, which equals none of the characters the callers test for,
    /// so they need no bounds check.
    /// </summary>
    private char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    private void SkipWhitespace()
    {
        while (_pos < _text.Length && char.IsWhiteSpace(_text[_pos]))
        {
            _pos++;
        }
    }
}
