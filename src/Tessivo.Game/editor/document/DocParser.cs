/*
 * Recursive descent over one string: Parse makes a parser for a single use, and Value picks a
 * reader by the first character, which for objects and arrays calls Value again for their
 * contents. The readers share a cursor and a list of pending blank lines and comments. SkipTrivia
 * fills that list between tokens, and the object and array loops move it to the next value's
 * Leading or the container's Trailing, or drop it. Malformed syntax goes through Fail, which
 * reports where the cursor stands.
 */
using System.Globalization;
using System.Text;

namespace Tessivo.Game.Editor.Document;

/// <summary>
/// Reads level file text into a <see cref="DocNode"/> tree that keeps the order of members and
/// the blank lines and whole-line comments between the entries of objects and arrays (the
/// format allows "//" and "/* */" comments and trailing commas). Only the syntax is checked
/// here; what the values mean is the level reader's business.
/// </summary>
public sealed class DocParser
{
    private readonly string _text;
    /// <summary>
    /// Lines noted by SkipTrivia but not yet given to a node. It must be emptied before a nested
    /// value is read, or an outer entry's lines would end up inside that value.
    /// </summary>
    private readonly List<string> _pending = [];
    private int _at;
    private int _line = 1;

    private DocParser(string text)
    {
        _text = text;
    }

    /// <exception cref="FormatException">The text is not JSON (the message gives line and position).</exception>
    public static DocNode Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parser = new DocParser(text);
        parser.SkipTrivia();
        // The root has no container to hold its surrounding lines, so comments before it are
        // dropped here and those after it are never attached.
        parser._pending.Clear();
        var root = parser.Value();
        parser.SkipTrivia();
        if (parser._at < text.Length)
        {
            throw parser.Fail("text after the end of the top-level value");
        }

        return root;
    }

    /// <summary>
    /// Expects the cursor on the value's first character, with trivia already skipped, and leaves
    /// it just past the last one.
    /// </summary>
    private DocNode Value()
    {
        if (_at >= _text.Length)
        {
            throw Fail("unexpected end of the text");
        }

        return _text[_at] switch
        {
            '{' => ObjectValue(),
            '[' => ArrayValue(),
            '"' => new DocScalar(StringToken()),
            _ => new DocScalar(LiteralToken()),
        };
    }

    private DocObject ObjectValue()
    {
        var obj = new DocObject();
        _at++;
        while (true)
        {
            SkipTrivia();
            // Tested on each round, so this accepts both an empty object and a trailing comma: in
            // {"a": 1,} the comma starts another round, which ends here.
            if (Peek() == '}')
            {
                obj.Trailing.AddRange(_pending);
                _pending.Clear();
                _at++;
                return obj;
            }

            var leading = TakePending();
            if (Peek() != '"')
            {
                throw Fail("expected a member name in quotes");
            }

            var key = System.Text.Json.JsonSerializer.Deserialize<string>(StringToken())!;
            SkipTrivia();
            Expect(':');
            SkipTrivia();
            // Comments around the colon have no place in the tree and are discarded.
            _pending.Clear();
            var value = Value();
            value.Leading.AddRange(leading);
            if (obj.Has(key))
            {
                throw Fail($"the member \"{key}\" is given twice");
            }

            obj.Members.Add(new DocMember(key, value));
            // On false the cursor is still on the brace, and lines after the last entry are still
            // pending, so they become Trailing.
            if (!AfterEntry('}'))
            {
                obj.Trailing.AddRange(_pending);
                _pending.Clear();
                _at++;
                return obj;
            }
        }
    }

    private DocArray ArrayValue()
    {
        var array = new DocArray();
        _at++;
        while (true)
        {
            SkipTrivia();
            if (Peek() == ']')
            {
                array.Trailing.AddRange(_pending);
                _pending.Clear();
                _at++;
                return array;
            }

            var leading = TakePending();
            var value = Value();
            value.Leading.AddRange(leading);
            array.Items.Add(value);
            if (!AfterEntry(']'))
            {
                array.Trailing.AddRange(_pending);
                _pending.Clear();
                _at++;
                return array;
            }
        }
    }

    /// <summary>After an entry: true past a comma (more may follow), false at the closing <paramref name="close"/>.</summary>
    private bool AfterEntry(char close)
    {
        SkipTrivia();
        if (Peek() == ',')
        {
            // Lines between a value and its comma are dropped; those after the comma go to the
            // next entry or to Trailing.
            _pending.Clear();
            _at++;
            return true;
        }

        if (Peek() == close)
        {
            return false;
        }

        throw Fail($"expected ',' or '{close}'");
    }

    private List<string> TakePending()
    {
        var taken = new List<string>(_pending);
        _pending.Clear();
        return taken;
    }

    /// <summary>Skips white space and comments, noting blank lines and comments that stand on lines of their own.</summary>
    private void SkipTrivia()
    {
        var newlines = 0;
        while (_at < _text.Length)
        {
            var c = _text[_at];
            if (c == '\n')
            {
                _line++;
                newlines++;
                // The first newline only ends the current line, so "1,\n\n\n2" yields two blank
                // entries. A comment resets the count because its own line end must not look like
                // a blank line.
                if (newlines > 1)
                {
                    _pending.Add("");
                }

                _at++;
            }
            else if (c is ' ' or '\t' or '\r')
            {
                _at++;
            }
            else if (c == '/' && _at + 1 < _text.Length && _text[_at + 1] == '/')
            {
                var end = _text.IndexOf('\n', _at);
                end = end < 0 ? _text.Length : end;
                _pending.Add(_text[_at..end].TrimEnd());
                _at = end;
                newlines = 0;
            }
            else if (c == '/' && _at + 1 < _text.Length && _text[_at + 1] == '*')
            {
                var end = _text.IndexOf("*/", _at + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    throw Fail("a /* comment is not closed");
                }

                var comment = _text[_at..(end + 2)];
                _line += comment.Count(ch => ch == '\n');
                _pending.Add(comment);
                _at = end + 2;
                newlines = 0;
            }
            else
            {
                return;
            }
        }
    }

    private string StringToken()
    {
        var start = _at;
        _at++;
        while (_at < _text.Length)
        {
            var c = _text[_at];
            if (c == '\\')
            {
                // Steps over the escaped character too, so \" does not end the string. This may
                // carry the cursor past the end of the text, which Fail allows for.
                _at += 2;
                continue;
            }

            if (c == '\n')
            {
                break;
            }

            _at++;
            if (c == '"')
            {
                return _text[start.._at];
            }
        }

        throw Fail("a string is not closed on its line");
    }

    private string LiteralToken()
    {
        var start = _at;
        while (_at < _text.Length && (char.IsAsciiLetterOrDigit(_text[_at]) || _text[_at] is '-' or '+' or '.'))
        {
            _at++;
        }

        var token = _text[start.._at];
        // TryParse would also accept a bare NaN or Infinity; the first-letter test rejects them.
        if (token is "true" or "false" or "null"
            || (token.Length > 0 && double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out _) && !char.IsAsciiLetter(token[0])))
        {
            return token;
        }

        // Moves back so that the error points at the start of the bad token.
        _at = start;
        throw Fail(token.Length == 0 ? $"unexpected '{Peek()}'" : $"'{token}' is not a JSON value");
    }

    private void Expect(char c)
    {
        if (Peek() != c)
        {
            throw Fail($"expected '{c}'");
        }

        _at++;
    }

    /// <summary>
    /// Gives '\0' at the end of the text, so callers comparing it with punctuation fall through to
    /// their error without a bounds check.
    /// </summary>
    private char Peek() => _at < _text.Length ? _text[_at] : '\0';

    private FormatException Fail(string what)
    {
        // The search starts one character before the cursor, so a cursor resting on a newline
        // still belongs to the line it ends. Positions count from 1: in {"a" 1} the missing colon
        // is found at index 5, no newline gives -1, and position 6 is reported.
        var lineStart = _text.LastIndexOf('\n', Math.Max(0, Math.Min(_at, _text.Length) - 1));
        var position = _at - lineStart;
        var text = new StringBuilder().Append("malformed JSON at line ").Append(_line).Append(", position ").Append(position).Append(": ").Append(what);
        return new FormatException(text.ToString());
    }
}
