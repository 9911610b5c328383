using System.Numerics;

namespace Game.Scripts.Replay;

/// <summary>
/// The character's pose in each frame of a run from its start (the first swipe): run time,
/// position, the model's rotation, the animation state (an index into <see cref="StateNames"/>)
/// with its normalized time, and the magnet type. Drives the ghost; kept only with the stored
/// best run, never exported. Arrays grow by doubling and survive <see cref="Clear"/>.
/// </summary>
public sealed class GhostTrack
{
    private float[] _times = new float[1024];
    private Vector3[] _positions = new Vector3[1024];
    private Quaternion[] _rotations = new Quaternion[1024];
    private byte[] _states = new byte[1024];
    private float[] _stateTimes = new float[1024];
    private byte[] _magnets = new byte[1024];

    /// <summary>The animation state names the samples index; at most 255.</summary>
    public List<string> StateNames { get; } = [];

    public int Count { get; private set; }

    public float Time(int i) => _times[i];

    public Vector3 Position(int i) => _positions[i];

    public Quaternion Rotation(int i) => _rotations[i];

    public byte State(int i) => _states[i];

    public float StateTime(int i) => _stateTimes[i];

    public byte Magnet(int i) => _magnets[i];

    public void Clear()
    {
        Count = 0;
        StateNames.Clear();
    }

    /// <summary>The index of <paramref name="name"/> in <see cref="StateNames"/>, added if new; 255 past the limit.</summary>
    public byte StateIndex(string? name)
    {
        if (name is null)
        {
            return byte.MaxValue;
        }

        for (var i = 0; i < StateNames.Count; i++)
        {
            if (string.Equals(StateNames[i], name, StringComparison.Ordinal))
            {
                return (byte)i;
            }
        }

        if (StateNames.Count >= byte.MaxValue)
        {
            return byte.MaxValue;
        }

        StateNames.Add(name);
        return (byte)(StateNames.Count - 1);
    }

    public void Add(float time, Vector3 position, Quaternion rotation, byte state, float stateTime, byte magnet)
    {
        if (Count == _times.Length)
        {
            var size = Count * 2;
            Array.Resize(ref _times, size);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _rotations, size);
            Array.Resize(ref _states, size);
            Array.Resize(ref _stateTimes, size);
            Array.Resize(ref _magnets, size);
        }

        _times[Count] = time;
        _positions[Count] = position;
        _rotations[Count] = rotation;
        _states[Count] = state;
        _stateTimes[Count] = stateTime;
        _magnets[Count] = magnet;
        Count++;
    }

    /// <summary>The last sample at or before run time <paramref name="time"/>, searching on from <paramref name="hint"/> (the last answer); -1 before the first.</summary>
    public int SampleAt(float time, int hint)
    {
        var i = Math.Clamp(hint, -1, Count - 1);
        while (i > 0 && _times[i] > time)
        {
            i--;
        }

        while (i + 1 < Count && _times[i + 1] <= time)
        {
            i++;
        }

        return i >= 0 && _times[i] <= time ? i : -1;
    }
}
