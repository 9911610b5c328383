using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Replay;

namespace Tessivo.Engine.Input;

/// <summary>
/// Pointer and keyboard input of one runtime. The host queues what the platform reports at
/// any time between frames; at the start of each frame the queue is applied in order, so
/// "pressed this frame" questions have one answer for the whole frame.
/// </summary>
public sealed class InputSystem : IRuntimeSystem
{
    private readonly List<RawPointerEvent> _queue = [];
    private readonly List<RawPointerEvent> _frameEvents = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressedThisFrame = [];
    private readonly HashSet<Key> _releasedThisFrame = [];
    private readonly List<KeyEvent> _keyQueue = [];
    private readonly HashSet<int> _downPointers = [];

    /// <summary>Pointer events applied at the start of this frame, in the order they happened.</summary>
    public IReadOnlyList<RawPointerEvent> FrameEvents => _frameEvents;

    /// <summary>The last known position of the mouse or the last finger, in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public int PointersDown => _downPointers.Count;

    /// <summary>
    /// Whether the system's mouse pointer shows over the window (default true); a windowed host
    /// applies a change in its next frame. Game code that draws a pointer of its own hides it.
    /// </summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// Raised once per pointer event as the frame begins, positions in window pixels; the UI event
    /// system listens here. A listener that throws is logged and the remaining events still go out.
    /// </summary>
    public event Action<RawPointerEvent>? PointerEvent;

    /// <summary>Queues a pointer event for the next frame (host side).</summary>
    public void Enqueue(RawPointerEvent e) => _queue.Add(e);

    /// <summary>Queues a key going down or up for the next frame (host side).</summary>
    public void SetKey(Key key, bool down) => _keyQueue.Add(new KeyEvent(key, down));

    /// <summary>The pointer events queued for the frame being sampled, in order (for a <see cref="IFrameTap"/>).</summary>
    public IReadOnlyList<RawPointerEvent> PendingPointerEvents => _queue;

    /// <summary>The key changes queued for the frame being sampled, in order (for a <see cref="IFrameTap"/>).</summary>
    public IReadOnlyList<KeyEvent> PendingKeyEvents => _keyQueue;

    /// <summary>
    /// Replaces what the host queued for the frame being sampled; a replay feeds its recorded
    /// input here so the live mouse and keyboard play no part.
    /// </summary>
    public void ReplacePending(ReadOnlySpan<RawPointerEvent> pointerEvents, ReadOnlySpan<KeyEvent> keyEvents)
    {
        _queue.Clear();
        foreach (var e in pointerEvents)
        {
            _queue.Add(e);
        }

        _keyQueue.Clear();
        foreach (var k in keyEvents)
        {
            _keyQueue.Add(k);
        }
    }

    internal IFrameTap? Tap { get; set; }

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _pressedThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => _releasedThisFrame.Contains(key);

    public bool IsPointerDown(int pointerId) => _downPointers.Contains(pointerId);

    void IRuntimeSystem.BeginFrame()
    {
        Tap?.InputSampling(this);
        _pressedThisFrame.Clear();
        _releasedThisFrame.Clear();
        foreach (var (key, down) in _keyQueue)
        {
            if (down)
            {
                if (_held.Add(key))
                {
                    _pressedThisFrame.Add(key);
                }
            }
            else if (_held.Remove(key))
            {
                _releasedThisFrame.Add(key);
            }
        }

        _keyQueue.Clear();
        _frameEvents.Clear();
        _frameEvents.AddRange(_queue);
        _queue.Clear();
        foreach (var e in _frameEvents)
        {
            PointerPosition = e.Position;
            if (e.Phase == PointerPhase.Down)
            {
                _downPointers.Add(e.PointerId);
            }
            else if (e.Phase == PointerPhase.Up)
            {
                _downPointers.Remove(e.PointerId);
            }

            try
            {
                PointerEvent?.Invoke(e);
            }
            catch (Exception ex)
            {
                // A failing listener must not lose the frame's remaining input.
                EngineLog.Exception(ex, $"a pointer event listener ({e.Phase} of pointer {e.PointerId})");
            }
        }
    }

    void IRuntimeSystem.FixedStep()
    {
    }
}
