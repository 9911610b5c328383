using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Animation;

/// <summary>Delivering clip events and root motion to the components beside the animator.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// One step of an absurdly short looping clip at a high speed could cross millions of passes;
    /// past this many in one step only the latest passes' events fire.
    /// </summary>
    private const long MaxEventPassesPerStep = 1000;

    /// <summary>
    /// Fires the events of <paramref name="playback"/>'s clip that its last step passed, in time
    /// order. Steps tile the clip's time without gaps or overlaps (each covers (from, to], the
    /// first after a start [from, to]), so every event fires exactly once per pass. Returns false
    /// when a handler replaced the current state; the remaining events are then dropped.
    /// </summary>
    private bool FireEvents(StatePlayback playback, int generation)
    {
        var clip = playback.Clip;
        if (clip is null || clip.EventArray.Length == 0)
        {
            return true;
        }

        var includeStart = playback.StepIncludesStart;
        if (!includeStart && !(playback.Time > playback.PreviousTime))
        {
            return true;
        }

        // Both ends move early by the tolerance, so consecutive steps still meet exactly.
        var from = includeStart ? playback.PreviousTime : playback.PreviousTime + StatePlayback.TimeTolerance;
        var to = playback.Time + StatePlayback.TimeTolerance;
        if (!clip.IsLooping)
        {
            return FireRange(clip.EventArray, from, includeStart, to, generation);
        }

        var (firstPass, fromLocal) = clip.Split(from);
        var (lastPass, toLocal) = clip.Split(to);
        if (lastPass - firstPass > MaxEventPassesPerStep)
        {
            firstPass = lastPass - MaxEventPassesPerStep;
            fromLocal = 0;
            includeStart = true;
        }

        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var first = pass == firstPass;
            var lower = first ? fromLocal : 0;
            var upper = pass == lastPass ? toLocal : clip.Length;
            if (!FireRange(clip.EventArray, lower, !first || includeStart, upper, generation))
            {
                return false;
            }
        }

        return true;
    }

    private bool FireRange(AnimationEvent[] events, double lower, bool lowerIncluded, double upper, int generation)
    {
        for (var i = 0; i < events.Length; i++)
        {
            var t = (double)events[i].Time;
            if (t > upper)
            {
                break;
            }

            if (t > lower || (lowerIncluded && t == lower))
            {
                Deliver(events[i]);
                if (generation != _generation)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Deliver(in AnimationEvent e)
    {
        // Index loop: destructions are queued to the end of the frame, and a handler that adds a
        // component only lengthens the list.
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimationEventReceiver receiver && components[i].Enabled && !components[i].IsDestroyed)
            {
                try
                {
                    receiver.OnAnimationEvent(e.Name, e.Argument);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"animation event '{e.Name}' on '{OwnerName}' ({components[i].GetType().Name})");
                }
            }
        }

        try
        {
            AnimationEventFired?.Invoke(e);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"animation event '{e.Name}' on '{OwnerName}'");
        }
    }

    private void NotifyMoved()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorMoveReceiver receiver && components[i].Enabled && !components[i].IsDestroyed)
            {
                try
                {
                    receiver.OnAnimatorMove(this);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"OnAnimatorMove on '{OwnerName}' ({components[i].GetType().Name})");
                }
            }
        }

        try
        {
            Moved?.Invoke(this);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"root motion of '{OwnerName}'");
        }
    }
}
