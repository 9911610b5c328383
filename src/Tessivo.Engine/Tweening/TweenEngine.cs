using Tessivo.Engine.Time;

namespace Tessivo.Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime on its game and real clocks. Once per frame, after the
/// routines, <see cref="Step"/> applies every playing top-level tween at the current time of
/// its clock (<see cref="FrameClock.ScaledTime"/> or <see cref="FrameClock.UnscaledTime"/>).
/// A tween begins at the clock time at which it was created and is first applied by the next
/// step; tweens created by callbacks during a step wait for the following one. Kills only
/// mark tweens; the list is compacted after the step, so callbacks may add and kill freely.
/// A frame allocates nothing.
/// </summary>
public sealed partial class TweenEngine
{
    private readonly List<Tween> _tweens = [];
    private bool _stepping;
    private bool _needsCompaction;

    internal TweenEngine(FrameClock clock)
    {
        Clock = clock;
    }

    /// <summary>Live tweens and sequences at the top level; nested tweens count with their sequence.</summary>
    public int ActiveCount { get; private set; }

    internal FrameClock Clock { get; }

    /// <summary>Advances every live tween to the clock's current time.</summary>
    internal void Step()
    {
        if (_stepping)
        {
            return;
        }

        _stepping = true;
        try
        {
            // The clock does not move during the step; callbacks cannot change these.
            var gameTime = Clock.ScaledTime;
            var realTime = Clock.UnscaledTime;
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.CountedAtTop && t.Playing && !t.IsComplete)
                {
                    t.StepAt(t.UsesRealTime ? realTime : gameTime);
                }
            }
        }
        finally
        {
            _stepping = false;
        }

        if (_needsCompaction)
        {
            Compact();
        }
    }

    internal double Now(bool realTime) => realTime ? Clock.UnscaledTime : Clock.ScaledTime;

    /// <summary>Takes a new tween into the top-level list.</summary>
    internal T Register<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        tween.CountedAtTop = true;
        ActiveCount++;
        return tween;
    }

    /// <summary>A sequence took <paramref name="tween"/>: it leaves the top level.</summary>
    internal void Adopt(Tween tween)
    {
        LeaveTop(tween);
    }

    /// <summary>A tween died: it leaves the top level and the target index.</summary>
    internal void Forget(Tween tween)
    {
        LeaveTop(tween);
        if (tween.Target is not null)
        {
            RemoveFromIndex(tween.Target, tween);
        }
    }

    private void LeaveTop(Tween tween)
    {
        if (tween.CountedAtTop)
        {
            tween.CountedAtTop = false;
            ActiveCount--;
            _needsCompaction = true;
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.CountedAtTop)
            {
                _tweens[kept++] = t;
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
        _needsCompaction = false;
    }
}
