/*
 * Polls entry values into their rows, turns key presses into an integer and works out which row
 * index starts each page. Update calls ReadTyping only while _editing is set, then Refresh; a
 * finished number goes through CommitTyping to Write, which refreshes again. ShowPage reads
 * _pageStarts, so row heights must be set before Paginate runs.
 */
using System.Globalization;
using Tessivo.Engine.Input;
using Tessivo.Engine.Logging;

namespace Game.Scripts.DebugPanel;

/// <summary>Reading the entries' values into the rows, typing numbers and splitting the list into pages.</summary>
public sealed partial class DebugPanelBehaviour
{
    private void Refresh()
    {
        var heightChanged = false;
        foreach (var row in _rows)
        {
            // Headings have no entry and action rows no value text; the row being typed into is
            // skipped so its digits are not overwritten.
            if (row.Entry is not { } entry || row.ValueText is null || ReferenceEquals(row, _editing))
            {
                continue;
            }

            string value;
            try
            {
                value = entry.ReadText();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Exception(e, "reading the debug value " + entry.Name);
                value = "?";
            }

            if (entry.Kind == DebugEntryKind.Text)
            {
                // The |= operator still calls ShowText once heightChanged is true; || would leave
                // later rows stale.
                heightChanged |= DebugPanelRowLayout.ShowText(row, value);
            }
            else if (!string.Equals(row.ValueText.Value, value, StringComparison.Ordinal))
            {
                row.ValueText.SetText(value);
            }
        }

        if (heightChanged && IsOpen)
        {
            Paginate();
            ShowPage(_page);
        }
    }

    /// <summary>Splits the rows into pages that fit the list's height; a heading never ends a page.</summary>
    private void Paginate()
    {
        _pageStarts.Clear();
        if (_rows.Count == 0 || List is null)
        {
            return;
        }

        var available = List.Rect.Height;
        var used = 0f;
        _pageStarts.Add(0);
        for (var i = 0; i < _rows.Count; i++)
        {
            var need = _rows[i].Height;
            // A heading asks for room for the next row too: with 204 of 400 used, 96 + 10 + 112
            // moves it to a new page although it would fit alone.
            if (_rows[i].Entry is null && i + 1 < _rows.Count)
            {
                need += DebugPanelStyle.RowGap + _rows[i + 1].Height;
            }

            // Testing used > 0 gives a row taller than the list a page of its own instead of
            // adding an empty page before it.
            if (used > 0f && used + need > available)
            {
                _pageStarts.Add(i);
                used = 0f;
            }

            used += _rows[i].Height + DebugPanelStyle.RowGap;
        }
    }

    private void ReadTyping(InputSystem input)
    {
        for (var d = 0; d <= 9; d++)
        {
            if (input.GetKeyDown(Key.Digit0 + d) && _typed.Length < MaxTypedDigits)
            {
                // Without the cast, '0' + 5 is the int 53 and would append "53".
                _typed += (char)('0' + d);
                ShowTyping();
            }
        }

        if (input.GetKeyDown(Key.Backspace) && _typed.Length > 0)
        {
            _typed = _typed[..^1];
            ShowTyping();
        }

        if (input.GetKeyDown(Key.Enter))
        {
            CommitTyping();
        }
    }

    private void ShowTyping()
    {
        if (_editing is null)
        {
            return;
        }

        _editing.ValueText?.SetText(_typed + "_");
        if (_editing.FieldImage is { } image)
        {
            image.Color = DebugPanelStyle.FieldEditing;
        }
    }

    /// <summary>Writes the typed number (nothing typed keeps the value) and leaves typing.</summary>
    private void CommitTyping()
    {
        if (_editing is not { } row)
        {
            return;
        }

        // Copied first because CancelTyping empties _typed. At most nine digits, 999999999, fit an
        // int.
        var typed = _typed;
        CancelTyping();
        if (typed.Length > 0 && int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            Write(row.Entry!, value);
        }
    }

    private void CancelTyping()
    {
        if (_editing?.FieldImage is { } image)
        {
            image.Color = DebugPanelStyle.Field;
        }

        // Cleared before Refresh, which would otherwise skip this row and leave the typed digits
        // showing.
        _editing = null;
        _typed = string.Empty;
        Refresh();
    }
}
