using Tessivo.Engine.Input;

namespace Tessivo.Engine.Replay;

/// <summary>
/// What a runtime consumed frame by frame: each frame's length, the window's focus and pause
/// state, and the pointer and key events the input system applied. Flat arrays that grow by
/// doubling and are kept across <see cref="Clear"/>, so recording a run no longer than an
/// earlier one allocates nothing.
/// </summary>
public sealed class FrameTrack
{
    /// <summary>Frame flag: the window had focus.</summary>
    public const byte FocusedFlag = 1;

    /// <summary>Frame flag: the application was paused.</summary>
    public const byte PausedFlag = 2;

    private float[] _deltas;
    private byte[] _flags;
    private int[] _pointerEnds;
    private int[] _keyEnds;
    private RawPointerEvent[] _pointers;
    private KeyEvent[] _keys;

    public FrameTrack(int frameCapacity = 4096)
    {
        var capacity = Math.Max(16, frameCapacity);
        _deltas = new float[capacity];
        _flags = new byte[capacity];
        _pointerEnds = new int[capacity];
        _keyEnds = new int[capacity];
        _pointers = new RawPointerEvent[capacity];
        _keys = new KeyEvent[64];
    }

    public int FrameCount { get; private set; }

    public int PointerEventCount { get; private set; }

    public int KeyEventCount { get; private set; }

    /// <summary>The part of a physics step owed when the first frame began (see <see cref="Time.FrameClock.RestoreFixedPhase"/>).</summary>
    public double StartFixedAccumulator { get; set; }

    /// <summary>The time scale when the first frame began.</summary>
    public float StartTimeScale { get; set; } = 1f;

    public float Delta(int frame) => _deltas[Check(frame)];

    public byte Flags(int frame) => _flags[Check(frame)];

    /// <summary>The pointer events of <paramref name="frame"/>, in the order they were applied.</summary>
    public ReadOnlySpan<RawPointerEvent> PointerEvents(int frame)
    {
        Check(frame);
        var start = frame == 0 ? 0 : _pointerEnds[frame - 1];
        return _pointers.AsSpan(start, _pointerEnds[frame] - start);
    }

    /// <summary>The key changes of <paramref name="frame"/>, in order.</summary>
    public ReadOnlySpan<KeyEvent> KeyEvents(int frame)
    {
        Check(frame);
        var start = frame == 0 ? 0 : _keyEnds[frame - 1];
        return _keys.AsSpan(start, _keyEnds[frame] - start);
    }

    /// <summary>Forgets every frame and keeps the storage for the next recording.</summary>
    public void Clear()
    {
        FrameCount = 0;
        PointerEventCount = 0;
        KeyEventCount = 0;
        StartFixedAccumulator = 0;
        StartTimeScale = 1f;
    }

    /// <summary>Appends a frame; the events are copied.</summary>
    public void Add(float delta, byte flags, IReadOnlyList<RawPointerEvent> pointerEvents, IReadOnlyList<KeyEvent> keyEvents)
    {
        ArgumentNullException.ThrowIfNull(pointerEvents);
        ArgumentNullException.ThrowIfNull(keyEvents);
        var frame = FrameCount;
        if (frame == _deltas.Length)
        {
            var size = frame * 2;
            Array.Resize(ref _deltas, size);
            Array.Resize(ref _flags, size);
            Array.Resize(ref _pointerEnds, size);
            Array.Resize(ref _keyEnds, size);
        }

        for (var i = 0; i < pointerEvents.Count; i++)
        {
            if (PointerEventCount == _pointers.Length)
            {
                Array.Resize(ref _pointers, _pointers.Length * 2);
            }

            _pointers[PointerEventCount++] = pointerEvents[i];
        }

        for (var i = 0; i < keyEvents.Count; i++)
        {
            if (KeyEventCount == _keys.Length)
            {
                Array.Resize(ref _keys, _keys.Length * 2);
            }

            _keys[KeyEventCount++] = keyEvents[i];
        }

        _deltas[frame] = delta;
        _flags[frame] = flags;
        _pointerEnds[frame] = PointerEventCount;
        _keyEnds[frame] = KeyEventCount;
        FrameCount = frame + 1;
    }

    private int Check(int frame) =>
        (uint)frame < (uint)FrameCount ? frame : throw new ArgumentOutOfRangeException(nameof(frame), frame, $"The track holds {FrameCount} frames.");
}
