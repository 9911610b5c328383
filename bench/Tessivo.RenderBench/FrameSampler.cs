using System.Diagnostics;
using Tessivo.Render;

namespace Tessivo.RenderBench;

/// <summary>
/// Records frames of a <see cref="WindowHost"/> without allocating: the time from one finished
/// frame to the next, the host's own breakdown of each frame, and the bytes the game thread
/// allocated in between. Frames are counted only while <see cref="Counting"/> is set and after
/// the first <see cref="WarmupFrames"/> such frames, so that start-up work and the JIT's first
/// compilations stay out of the steady state. All arrays are made up front.
/// </summary>
internal sealed class FrameSampler
{
    private readonly double[] _milliseconds;
    private readonly FrameTimings[] _timings;
    private long _lastStamp;
    private long _lastAllocated;
    private int _seen;
    private int _gen0AtStart = -1;

    public FrameSampler(int capacity, int warmupFrames)
    {
        _milliseconds = new double[capacity];
        _timings = new FrameTimings[capacity];
        WarmupFrames = warmupFrames;
    }

    /// <summary>Frames that count before these are left out (the runtime is still warming up).</summary>
    public int WarmupFrames { get; }

    /// <summary>Whether the frames now shown count at all (the game: only while a level is under way).</summary>
    public bool Counting { get; set; } = true;

    public int Count { get; private set; }

    /// <summary>Bytes the game thread allocated over the counted frames.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Counted frames in which anything was allocated, and the most one of them allocated.</summary>
    public int AllocatingFrames { get; private set; }

    public long LargestFrameBytes { get; private set; }

    /// <summary>Generation-0 collections from the first counted frame to the last.</summary>
    public int Gen0Collections { get; private set; }

    /// <summary>Called after each shown frame with the host's breakdown of it.</summary>
    public void FrameShown(FrameTimings timings)
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var counts = Counting && _lastStamp != 0 && ++_seen > WarmupFrames && Count < _milliseconds.Length;
        if (counts)
        {
            if (_gen0AtStart < 0)
            {
                _gen0AtStart = GC.CollectionCount(0);
            }

            _milliseconds[Count] = Stopwatch.GetElapsedTime(_lastStamp, now).TotalMilliseconds;
            _timings[Count] = timings;
            Count++;
            var bytes = allocated - _lastAllocated;
            AllocatedBytes += bytes;
            if (bytes > 0)
            {
                AllocatingFrames++;
                LargestFrameBytes = Math.Max(LargestFrameBytes, bytes);
            }

            Gen0Collections = GC.CollectionCount(0) - _gen0AtStart;
        }

        _lastStamp = now;

        // Read again so that this method's own work is not charged to the next frame.
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Forgets the last frame's time, for a pause between two runs sampled into one sampler.</summary>
    public void Break() => _lastStamp = 0;

    /// <summary>The counted frame times in milliseconds, sorted (a copy).</summary>
    public double[] SortedMilliseconds()
    {
        var sorted = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    public ReadOnlySpan<FrameTimings> Timings => _timings.AsSpan(0, Count);
}
