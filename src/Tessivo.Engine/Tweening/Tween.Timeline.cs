using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Tweening;

/// <summary>Where a tween is on its timeline, and the callbacks run on the way there.</summary>
public abstract partial class Tween
{
    /// <summary>
    /// Moves the tween to <paramref name="elapsed"/> seconds since it began (delay included)
    /// and applies its value. Moving forward runs OnStart, OnUpdate, one OnStepComplete per
    /// loop passed and OnComplete, in that order; a callback that kills, restarts or seeks
    /// the tween ends this move. <paramref name="silent"/> applies values without callbacks
    /// (sequence rewinds).
    /// </summary>
    internal void SeekTo(double elapsed, bool silent)
    {
        if (IsKilled)
        {
            return;
        }

        var version = Version;
        elapsed = Math.Max(0.0, elapsed);
        if (!HasStarted)
        {
            if (elapsed < Delay - TimeEpsilon || silent)
            {
                Elapsed = Math.Min(elapsed, Delay);
                return;
            }

            try
            {
                Startup();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"start of tween {this}");
                KillCore();
                return;
            }

            HasStarted = true;
            Invoke(StartCallback, "OnStart");
            if (Version != version)
            {
                return;
            }
        }

        var full = FullDuration;
        var atEnd = elapsed >= full - TimeEpsilon;
        if (atEnd)
        {
            elapsed = full;
        }

        var forward = elapsed >= Elapsed;
        Elapsed = elapsed;
        var d = (double)ResolvedDuration;
        int loop;
        double local;
        int done;
        if (atEnd)
        {
            loop = d <= 0 ? 0 : Loops - 1;
            local = d;
            done = d <= 0 ? 1 : Loops;
        }
        else
        {
            var pos = Math.Max(0.0, elapsed - Delay);
            loop = (int)Math.Min(Math.Floor((pos + TimeEpsilon) / d), int.MaxValue - 1);
            local = Math.Clamp(pos - (loop * d), 0.0, d);
            done = loop;
        }

        Finish(loop, local, atEnd, done, silent, forward, version);
    }

    /// <summary>Jumps to the end (see <see cref="Complete"/>); starts the tween first if it was still waiting.</summary>
    private void CompleteCore()
    {
        if (IsKilled || IsComplete)
        {
            return;
        }

        Version++;
        var version = Version;
        Stepped = true;
        if (!HasStarted)
        {
            SeekTo(Delay, silent: false);
            if (Version != version || IsComplete)
            {
                return;
            }
        }

        if (!double.IsPositiveInfinity(FullDuration))
        {
            SeekTo(FullDuration, silent: false);
            return;
        }

        var d = (double)ResolvedDuration;
        var pos = Math.Max(0.0, Elapsed - Delay);
        var loop = (int)Math.Min(Math.Floor((pos + TimeEpsilon) / d), int.MaxValue - 2);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            loop++;
        }

        Elapsed = Delay + ((loop + 1) * d);
        Finish(loop, d, atEnd: true, loop + 1, silent: false, forward: true, version);
    }

    private void Finish(int loop, double local, bool atEnd, int done, bool silent, bool forward, int version)
    {
        try
        {
            ApplyLoop(loop, local, silent);
        }
        catch (Exception ex)
        {
            // A failing getter, setter or curve would fail again every frame: the tween ends.
            EngineLog.Exception(ex, $"update of tween {this}");
            KillCore();
            return;
        }

        if (Version != version)
        {
            return;
        }

        if (!silent)
        {
            Invoke(UpdateCallback, "OnUpdate");
            if (Version != version)
            {
                return;
            }
        }

        if (forward && !silent)
        {
            while (CompletedLoops < done)
            {
                CompletedLoops++;
                Invoke(StepCompleteCallback, "OnStepComplete");
                if (Version != version)
                {
                    return;
                }
            }
        }
        else
        {
            CompletedLoops = done;
        }

        if (!atEnd)
        {
            IsComplete = false;
            return;
        }

        if (IsComplete)
        {
            return;
        }

        IsComplete = true;
        if (silent)
        {
            return;
        }

        Invoke(CompleteCallback, "OnComplete");
        if (Version == version && AutoKill && Parent is null)
        {
            KillCore();
        }
    }
}
