using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Time;

namespace Tessivo.Engine.Routines;

/// <summary>
/// Runs routines for one runtime. A routine's first step runs inside <see cref="Start(Component, IEnumerator{Wait})"/>;
/// later steps run in the routine phase of the frame (after the frame step), at the end of
/// the frame, or after a physics step, as their wait asks. A routine waiting on a nested
/// routine resumes right after the nested routine's last step. A routine stops with its
/// owner. An exception thrown by a step or by a wait's condition is written to the error
/// channel and ends that routine only.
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
    /// <exception cref="InvalidOperationException">The owner's object is inactive or the owner was destroyed.</exception>
    public RoutineHandle Start(Component? owner, IEnumerator<Wait> routine) => Start(owner, routine, parent: null);

    /// <summary>
    /// Stops a routine: it is never stepped again and its enumerator is disposed (its
    /// <c>finally</c> blocks run; at once, or right after its current step when it stops itself).
    /// A nested routine it started stops with it; a routine it only waits on does not.
    /// </summary>
    public void Stop(RoutineHandle? handle)
    {
        if (handle is null || !handle.IsRunning)
        {
            return;
        }

        End(handle, completed: false);
        var child = handle.Child;
        if (child is not null && child.ParentRoutine == handle)
        {
            Stop(child);
        }

        if (handle.Executing)
        {
            handle.DisposePending = true;
        }
        else
        {
            DisposeRoutine(handle);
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

        // Routines started during the pass were stepped when they started; they wait for a later frame.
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

        Compact();
    }

    private RoutineHandle Start(Component? owner, IEnumerator<Wait> routine, RoutineHandle? parent)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner is not null && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
        {
            throw new InvalidOperationException(
                $"Routine cannot start on '{owner.SceneObject.Name}': the object is inactive or the component was destroyed.");
        }

        var handle = new RoutineHandle(owner, routine, parent);
        if (owner is not null)
        {
            owner.RunningRoutines++;
        }

        ActiveCount++;
        _routines.Add(handle);
        Advance(handle);
        return handle;
    }

    private bool IsFrameWaitOver(RoutineHandle h)
    {
        switch (h.Current.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return _clock.ScaledTime >= h.ResumeAt - 1e-9;
            case WaitKind.Realtime:
                return _clock.UnscaledTime >= h.ResumeAt - 1e-9;
            case WaitKind.Until:
            case WaitKind.While:
            case WaitKind.Custom:
                return PollCondition(h);
            case WaitKind.Routine:
            case WaitKind.Handle:
                return h.Child is null || !h.Child.IsRunning;
            default:
                return false;
        }
    }

    /// <summary>Reads a wait's condition (game code); a condition that throws ends its routine.</summary>
    private bool PollCondition(RoutineHandle h)
    {
        var w = h.Current;
        try
        {
            return w.Kind switch
            {
                WaitKind.Until => ((Func<bool>)w.Payload!)(),
                WaitKind.While => !((Func<bool>)w.Payload!)(),
                _ => !((CustomWait)w.Payload!).KeepWaiting,
            };
        }
        catch (Exception ex)
        {
            Fail(h, ex, "wait condition of ");
            return false;
        }
    }

    private void Advance(RoutineHandle h)
    {
        bool more;
        h.Executing = true;
        try
        {
            more = h.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            h.Executing = false;
            Fail(h, ex, "");
            return;
        }

        h.Executing = false;
        if (!h.IsRunning)
        {
            // The step stopped its own routine (directly or through its owner).
            if (h.DisposePending)
            {
                DisposeRoutine(h);
            }

            return;
        }

        if (!more)
        {
            End(h, completed: true);
            ResumeParent(h);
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
                h.Child = Start(h.Owner, (IEnumerator<Wait>)w.Payload!, h);
                break;
            case WaitKind.Handle:
                h.Child = (RoutineHandle)w.Payload!;
                break;
            case WaitKind.Custom:
                try
                {
                    ((CustomWait)w.Payload!).OnWaitStarted(_clock);
                }
                catch (Exception ex)
                {
                    Fail(h, ex, "wait condition of ");
                }

                break;
            default:
                break;
        }
    }

    /// <summary>A nested routine that ran to its end resumes the routine waiting on it at once.</summary>
    private void ResumeParent(RoutineHandle child)
    {
        var parent = child.ParentRoutine;
        if (parent is not null && parent.IsRunning && !parent.Executing && parent.Child == child
            && parent.Current.Kind == WaitKind.Routine)
        {
            Advance(parent);
        }
    }

    private void Fail(RoutineHandle h, Exception ex, string what)
    {
        EngineLog.Exception(ex, $"{what}routine {h.Routine.GetType().Name} on '{h.Owner?.SceneObject.Name ?? "runtime"}'");
        Stop(h);
    }

    private static void DisposeRoutine(RoutineHandle h)
    {
        h.DisposePending = false;
        try
        {
            h.Routine.Dispose();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "routine cleanup");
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
