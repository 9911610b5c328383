using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using Tessivo.Engine.Time;

namespace ZoviraUtils;

/// <summary>
/// A wait that ends when its condition holds or when its time runs out, whichever comes first.
/// Each frame it is read, the frame's game time is taken off the remaining time (so it stands
/// still while the time scale is 0); it stops waiting once no time remains, else once the
/// condition is true.
/// </summary>
public sealed class WaitUntilWithTimeout : CustomWait
{
    private readonly float _timeout;
    private readonly Func<bool> _predicate;
    private FrameClock? _clock;

    public WaitUntilWithTimeout(float timeout, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        _timeout = timeout;
        _predicate = predicate;
        Remaining = timeout;
    }

    /// <summary>Game time left before the wait gives up.</summary>
    public float Remaining { get; private set; }

    /// <summary>True when the wait ended because its time ran out.</summary>
    public bool TimedOut => Remaining <= 0f;

    public override bool KeepWaiting
    {
        get
        {
            Remaining -= (_clock ?? EngineRuntime.Current.Clock).ScaledFrameDelta;
            return Remaining > 0f && !_predicate();
        }
    }

    public override void OnWaitStarted(FrameClock clock)
    {
        _clock = clock;
        Remaining = _timeout;
    }
}
