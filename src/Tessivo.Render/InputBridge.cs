using Raylib_cs;
using Tessivo.Engine.Input;

namespace Tessivo.Render;

/// <summary>
/// Reads what raylib polled since the last frame and queues it on the engine's input. The mouse
/// is pointer 0 (the left button presses). Its presses and releases come from the X server's own
/// button events when they can be read (<see cref="PointerButtonEvents"/>), so that a press and
/// a release between two frames both arrive, in order; otherwise from raylib's button state.
/// When raylib reports several touch points at once (a touch screen), those are the pointers,
/// by their touch ids; on the desktop raylib reports at most one, which mirrors the mouse. Keys:
/// every key that went down, taps shorter than a frame and several taps between two frames
/// included (<see cref="KeyFeed"/>), and every key that came back up.
/// </summary>
internal sealed class InputBridge
{
    private const int MaxTouches = 10;

    private readonly PointerButtonEvents? _buttons;
    private readonly List<bool> _transitions = [];
    private readonly List<bool> _waiting = [];
    private readonly PointerTracker _pointers = new();
    private readonly List<RawPointerEvent> _events = [];
    private readonly PointerContact[] _contacts = new PointerContact[MaxTouches];
    private readonly KeyFeed _keys = new();
    private readonly List<Key> _pressedKeys = [];
    private bool _buttonDown;

    /// <param name="buttons">The X server's button events, or null to read raylib's button state.</param>
    public InputBridge(PointerButtonEvents? buttons = null)
    {
        _buttons = buttons;

        // Presses made before this bridge existed belong to whoever read the window then.
        _buttons?.Drain(_transitions);
        _transitions.Clear();
    }

    public void Feed(InputSystem input)
    {
        FeedPointers(input);
        FeedKeys(input);
    }

    private void FeedPointers(InputSystem input)
    {
        var count = 0;
        var touches = Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            for (var i = 0; i < touches && count < MaxTouches; i++)
            {
                _contacts[count++] = new PointerContact(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), Down: true);
            }
        }
        else if (_buttons is not null)
        {
            FeedMouseButtonEvents(input);
            return;
        }
        else
        {
            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down || Raylib.IsCursorOnScreen())
            {
                _contacts[count++] = new PointerContact(0, Raylib.GetMousePosition(), down);
            }
        }

        Track(input, count);
    }

    /// <summary>
    /// The mouse from the X server's button events: each press and release since the last frame
    /// becomes its own state, in order, at the pointer's position; then the state the frame ends
    /// in. A press while the pointer is not over the window is not the game's. Raylib learns that
    /// the pointer entered the window only at its next poll, so a press that comes while it still
    /// thinks the pointer outside waits one frame (with what follows it) before it is judged.
    /// </summary>
    private void FeedMouseButtonEvents(InputSystem input)
    {
        var position = Raylib.GetMousePosition();
        var onScreen = Raylib.IsCursorOnScreen();
        var mayWait = _waiting.Count == 0;
        _transitions.Clear();
        _transitions.AddRange(_waiting);
        _waiting.Clear();
        _buttons!.Drain(_transitions);
        for (var i = 0; i < _transitions.Count; i++)
        {
            var down = _transitions[i];
            if (down == _buttonDown)
            {
                continue;
            }

            if (down && !onScreen)
            {
                if (mayWait)
                {
                    _waiting.AddRange(_transitions.Skip(i));
                    break;
                }

                continue;
            }

            _buttonDown = down;
            _contacts[0] = new PointerContact(0, position, down);
            Track(input, 1);
        }

        var count = 0;
        if (_buttonDown || onScreen)
        {
            _contacts[count++] = new PointerContact(0, position, _buttonDown);
        }

        Track(input, count);
    }

    private void Track(InputSystem input, int count)
    {
        _events.Clear();
        _pointers.Update(_contacts.AsSpan(0, count), _events);
        foreach (var e in _events)
        {
            input.Enqueue(e);
        }
    }

    private void FeedKeys(InputSystem input)
    {
        _pressedKeys.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyMap.TryGet(k, out var key))
            {
                _pressedKeys.Add(key);
            }
        }

        _keys.Feed(input, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pressedKeys), IsDown, KeyMap.Keys);
    }

    private static bool IsDown(Key key) => Raylib.IsKeyDown(KeyMap.ToRaylib(key));
}
