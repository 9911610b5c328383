using Tessivo.Engine.Input;

namespace Tessivo.Render;

/// <summary>
/// Turns what the window polled of the keyboard since the last frame into the engine's key
/// changes, so that no tap is lost: a key pressed and let go between two frames still goes down
/// (and up) in the next frame; a held key let go and pressed again between two frames goes up and
/// down again; a key tapped several times between two frames goes down once per frame until every
/// tap has had its frame (the engine counts at most one press of a key per frame).
/// </summary>
internal sealed class KeyFeed
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressedNow = [];
    private readonly List<Key> _carried = [];
    private readonly List<Key> _carriedNext = [];
    private readonly List<Key> _released = [];

    /// <summary>
    /// One frame: <paramref name="pressed"/> are the presses polled since the last frame in order
    /// (repeats of one key included), <paramref name="isDown"/> tells which keys are down now and
    /// <paramref name="all"/> lists every key the window reads (to catch presses the queue missed).
    /// </summary>
    public void Feed(InputSystem input, ReadOnlySpan<Key> pressed, Func<Key, bool> isDown, ReadOnlySpan<Key> all)
    {
        _pressedNow.Clear();
        foreach (var key in _carried)
        {
            PressOrCarry(input, key);
        }

        foreach (var key in pressed)
        {
            PressOrCarry(input, key);
        }

        _carried.Clear();
        _carried.AddRange(_carriedNext);
        _carriedNext.Clear();
        foreach (var key in all)
        {
            if (isDown(key) && _held.Add(key))
            {
                input.SetKey(key, true);
            }
        }

        _released.Clear();
        foreach (var key in _held)
        {
            if (!isDown(key))
            {
                _released.Add(key);
            }
        }

        foreach (var key in _released)
        {
            _held.Remove(key);
            input.SetKey(key, false);
        }
    }

    /// <summary>A press of <paramref name="key"/> in this frame, or in the next if the key was pressed in this one already.</summary>
    private void PressOrCarry(InputSystem input, Key key)
    {
        if (_pressedNow.Contains(key))
        {
            _carriedNext.Add(key);
        }
        else
        {
            Press(input, key);
        }
    }

    /// <summary>A press of <paramref name="key"/>: a key still held from before goes up first, so the press counts.</summary>
    private void Press(InputSystem input, Key key)
    {
        if (!_held.Add(key))
        {
            input.SetKey(key, false);
        }

        input.SetKey(key, true);
        _pressedNow.Add(key);
    }
}
