using System.Numerics;
using Tessivo.Engine.Input;

namespace Tessivo.Render;

/// <summary>
/// Turns per-frame pointer states into events by comparing each frame with the one before:
/// a pointer that moved gives a move, one that started pressing a down (after its move), one
/// that stopped an up. A pressing pointer that is no longer reported (a lifted finger, the mouse
/// leaving while held) ends with an up where it was last seen.
/// </summary>
internal sealed class PointerTracker
{
    private readonly Dictionary<int, (Vector2 Position, bool Down)> _previous = [];
    private readonly List<int> _gone = [];
    private readonly HashSet<int> _seen = [];

    public void Update(ReadOnlySpan<PointerContact> contacts, List<RawPointerEvent> events)
    {
        _seen.Clear();
        foreach (var c in contacts)
        {
            if (!_seen.Add(c.Id))
            {
                continue;
            }

            var known = _previous.TryGetValue(c.Id, out var before);
            if (!known || before.Position != c.Position)
            {
                events.Add(new RawPointerEvent(c.Id, PointerPhase.Move, c.Position));
            }

            if (c.Down && !(known && before.Down))
            {
                events.Add(new RawPointerEvent(c.Id, PointerPhase.Down, c.Position));
            }
            else if (!c.Down && known && before.Down)
            {
                events.Add(new RawPointerEvent(c.Id, PointerPhase.Up, c.Position));
            }

            _previous[c.Id] = (c.Position, c.Down);
        }

        _gone.Clear();
        foreach (var (id, state) in _previous)
        {
            if (_seen.Contains(id))
            {
                continue;
            }

            if (state.Down)
            {
                events.Add(new RawPointerEvent(id, PointerPhase.Up, state.Position));
            }

            _gone.Add(id);
        }

        foreach (var id in _gone)
        {
            _previous.Remove(id);
        }
    }
}
