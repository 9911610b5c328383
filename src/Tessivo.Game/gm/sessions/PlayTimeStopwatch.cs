using Tessivo.Engine.Core;

namespace ZoviraGM;

/// <summary>
/// A monotonic stopwatch on the runtime's time provider: it adds up the real time between
/// <see cref="Start"/> and <see cref="Stop"/>. Made stopped, at zero. <see cref="TakeRoundedSeconds"/>
/// hands out the time in whole seconds and keeps the rounding remainder, so slices taken one
/// after another add up to the time measured: none is counted twice and none lost.
/// </summary>
public sealed class PlayTimeStopwatch
{
    private long _startedAt;
    private TimeSpan _banked;

    public bool IsRunning { get; private set; }

    public TimeSpan Elapsed => IsRunning ? _banked + Clock.GetElapsedTime(_startedAt) : _banked;

    public void Start()
    {
        if (IsRunning)
        {
            return;
        }

        _startedAt = Clock.GetTimestamp();
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        _banked += Clock.GetElapsedTime(_startedAt);
        IsRunning = false;
    }

    /// <summary>
    /// The time measured so far in whole seconds (nearest, halves to even), which is taken out:
    /// what is left is the remainder of the rounding (between -0.5 and 0.5 s). A running
    /// stopwatch keeps running.
    /// </summary>
    public int TakeRoundedSeconds()
    {
        if (IsRunning)
        {
            var now = Clock.GetTimestamp();
            _banked += Clock.GetElapsedTime(_startedAt, now);
            _startedAt = now;
        }

        var seconds = (int)Math.Round(_banked.TotalSeconds, MidpointRounding.ToEven);
        _banked -= TimeSpan.FromSeconds(seconds);
        return seconds;
    }

    private static TimeProvider Clock => EngineRuntime.Current.TimeProvider;
}
