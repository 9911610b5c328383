using Tessivo.Engine.Core;

namespace ZoviraGM;

/// <summary>
/// A monotonic stopwatch on the runtime's time provider: it adds up the real time between
/// <see cref="Start"/> and <see cref="Stop"/>. Made stopped, at zero.
/// </summary>
public sealed class PlayTimeStopwatch
{
    private long _startedAt;
    private TimeSpan _banked;

    public bool IsRunning { get; private set; }

    public TimeSpan Elapsed => IsRunning ? _banked + Clock.GetElapsedTime(_startedAt) : _banked;

    /// <summary>Elapsed whole seconds, rounded to the nearest with halves to even.</summary>
    public int ElapsedRoundedSeconds => (int)Math.Round(Elapsed.TotalSeconds, MidpointRounding.ToEven);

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

    public void Reset()
    {
        _banked = TimeSpan.Zero;
        IsRunning = false;
    }

    public void Restart()
    {
        Reset();
        Start();
    }

    private static TimeProvider Clock => EngineRuntime.Current.TimeProvider;
}
