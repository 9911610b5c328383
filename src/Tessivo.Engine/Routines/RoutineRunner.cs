using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Time;

namespace Tessivo.Engine.Routines;

/// <summary>
/// Runs routines for one runtime. A routine's first step runs inside <see cref="Start"/>;
/// later steps run in the routine phase of the frame (after the frame step), at the end of
/// the frame, or after a physics step, as their wait asks. A routine stops with its owner.
/// </summary>
public sealed class RoutineRunner
{
    private readonly FrameClock _clock;
    private readonly List<RoutineHandle> _routines = [];
    private bool _hasFinished;
    private long _endOfFramePass;
    private long _fixedPass;

    internal RoutineRunner(FrameClock clock)
    {
        _clock = clock;
    }

    /// <summary>Routines that have started and not finished or stopped.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Starts <paramref name="routine"/> on <paramref name="owner"/> (null: owned by the runtime).</summary>
    public RoutineHandle Start(Component? owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner is not null && !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"Routine cannot start on '{owner.SceneObject.Name}': the object is inactive.");
        }

        var handle = new RoutineHandle(owner, routine);
        if (owner is not null)
        {
            owner.RunningRoutines++;
        }

        ActiveCount++;
        _routines.Add(handle);
        handle.InQueue = true;
        Advance(handle);
        return handle;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle is null || !handle.IsRunning)
        {
            return;
        }

        if (handle.Child is not null)
        {
            Stop(handle.Child);
        }

        End(handle, completed: false);
        try
        {
            handle.Routine.Dispose();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "routine cleanup");
        }
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        for (var i = 0; i < _routines.Count; i++)
        {
            var h = _routines[i];
            if (h.IsRunning && h.Owner == owner)
            {
                Stop(h);
            }
        }
    }

    /// <summary>Resumes routines whose frame-phase wait is over.</summary>
    internal void StepFrame()
    {
        var frame = _clock.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var h = _routines[i];
            if (h.IsRunning && h.SetFrame < frame && IsFrameWaitOver(h))
            {
                Advance(h);
            }
        }

        Compact();
    }

    internal void StepEndOfFrame()
    {
        _endOfFramePass++;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var h = _routines[i];
            if (h.IsRunning && h.Current.Kind == WaitKind.EndOfFrame && h.ResumeAt < _endOfFramePass)
            {
                Advance(h);
            }
        }

        Compact();
    }

    internal void StepFixed()
    {
        _fixedPass++;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var h = _routines[i];
            if (h.IsRunning && h.Current.Kind == WaitKind.FixedUpdate && h.ResumeAt < _fixedPass)
            {
                Advance(h);
            }
        }
    }

    private bool IsFrameWaitOver(RoutineHandle h)
    {
        var w = h.Current;
        switch (w.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return _clock.ScaledTime >= h.ResumeAt - 1e-9;
            case WaitKind.Realtime:
                return _clock.UnscaledTime >= h.ResumeAt - 1e-9;
            case WaitKind.Until:
                return ((Func<bool>)w.Payload!)();
            case WaitKind.While:
                return !((Func<bool>)w.Payload!)();
            case WaitKind.Routine:
            case WaitKind.Handle:
                return h.Child is null || !h.Child.IsRunning;
            case WaitKind.Custom:
                return !((CustomWait)w.Payload!).KeepWaiting;
            default:
                return false;
        }
    }

    private void Advance(RoutineHandle h)
    {
        bool more;
        try
        {
            more = h.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"routine {h.Routine.GetType().Name} on '{h.Owner?.SceneObject.Name ?? "runtime"}'");
            End(h, completed: false);
            return;
        }

        if (!h.IsRunning)
        {
            // The step stopped its own routine.
            return;
        }

        if (!more)
        {
            End(h, completed: true);
            return;
        }

        var w = h.Routine.Current;
        h.Current = w;
        h.SetFrame = _clock.FrameCount;
        h.Child = null;
        switch (w.Kind)
        {
            case WaitKind.Seconds:
                h.ResumeAt = _clock.ScaledTime + w.Seconds;
                break;
            case WaitKind.Realtime:
                h.ResumeAt = _clock.UnscaledTime + w.Seconds;
                break;
            case WaitKind.EndOfFrame:
                // Resumes in the first end-of-frame pass after this one, so a wait asked
                // during the pass itself resumes at the next frame's end.
                h.ResumeAt = _endOfFramePass;
                break;
            case WaitKind.FixedUpdate:
                h.ResumeAt = _fixedPass;
                break;
            case WaitKind.Routine:
                h.Child = Start(h.Owner, (IEnumerator<Wait>)w.Payload!);
                h.Child.ParentRoutine = h;
                break;
            case WaitKind.Handle:
                h.Child = (RoutineHandle)w.Payload!;
                break;
            case WaitKind.Custom:
                ((CustomWait)w.Payload!).OnWaitStarted(_clock);
                break;
            default:
                break;
        }
    }

    private void End(RoutineHandle h, bool completed)
    {
        if (!h.IsRunning)
        {
            return;
        }

        h.IsRunning = false;
        h.Completed = completed;
        ActiveCount--;
        if (h.Owner is not null)
        {
            h.Owner.RunningRoutines--;
        }

        _hasFinished = true;
    }

    private void Compact()
    {
        if (!_hasFinished)
        {
            return;
        }

        _routines.RemoveAll(static h => !h.IsRunning);
        _hasFinished = false;
    }
}
