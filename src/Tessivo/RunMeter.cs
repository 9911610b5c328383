using System.Diagnostics;
using Game.Scripts.Controllers;

namespace Tessivo;

/// <summary>
/// Measures the frames of a run: how long each took on this machine, and the bytes allocated and
/// generation-0 collections during frames in which a level was being played. Its own bookkeeping
/// allocates nothing per frame once the sample buffer has room.
/// </summary>
internal sealed class RunMeter
{
    private double[] _frameMilliseconds;
    private int _frameCount;
    private long _frameStart;
    private bool _levelFrame;
    private long _allocatedAtStart;
    private int _gen0AtStart;

    public RunMeter(long? expectedFrames)
    {
        var capacity = expectedFrames is > 0 and < 4_000_000 ? (int)expectedFrames.Value : 1 << 17;
        _frameMilliseconds = new double[capacity];
    }

    /// <summary>Bytes allocated on the game's thread during level frames.</summary>
    public long AllocatedBytesDuringLevels { get; private set; }

    /// <summary>Generation-0 collections during level frames.</summary>
    public int Gen0Collections { get; private set; }

    public IReadOnlyList<double> FrameMilliseconds => new ArraySegment<double>(_frameMilliseconds, 0, _frameCount);

    public void FrameStarting()
    {
        _levelFrame = LevelBehaviour.IsStarted;
        if (_levelFrame)
        {
            _gen0AtStart = GC.CollectionCount(0);
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }

        _frameStart = Stopwatch.GetTimestamp();
    }

    public void FrameCompleted()
    {
        var elapsed = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (_levelFrame)
        {
            AllocatedBytesDuringLevels += GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            Gen0Collections += GC.CollectionCount(0) - _gen0AtStart;
        }

        if (_frameCount == _frameMilliseconds.Length)
        {
            Array.Resize(ref _frameMilliseconds, _frameMilliseconds.Length * 2);
        }

        _frameMilliseconds[_frameCount++] = elapsed;
    }
}
