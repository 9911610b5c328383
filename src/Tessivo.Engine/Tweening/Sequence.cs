namespace Tessivo.Engine.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks that plays as one tween: it has its own delay,
/// loops, ease (linear unless set), clock, target and callbacks. Items are added before the
/// sequence first plays; a nested tween is then driven by the sequence only (its own clock
/// setting is ignored) and dies with it. Killing a nested tween leaves the sequence running
/// without it. A restarting loop puts every nested value back to where the loop began;
/// incremental loops replay like restarting ones (each nested tween keeps its own values).
/// Callbacks run whenever the playhead passes them, also backwards in a back-and-forth loop.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = [];
    private double _length;
    private double _lastTweenAt;
    private double _playhead = -1.0;
    private int _playheadLoop;

    internal Sequence(TweenEngine engine)
        : base(engine, 0f)
    {
        InitEase(Ease.Linear);
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => AddTween(_length, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween added last, so the two run together.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastTweenAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        CheckTime(at, nameof(at), "An insertion time");
        return AddTween(at, tween);
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds), "An interval");
        EnsureOpen();
        SetLength(_length + seconds);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the start, moving every item later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds), "An interval");
        EnsureOpen();
        foreach (var item in _items)
        {
            item.At += seconds;
        }

        _lastTweenAt += seconds;
        SetLength(_length + seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(_length, callback);

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        CheckTime(at, nameof(at), "An insertion time");
        return AddCallback(at, callback);
    }

    private protected override void Startup()
    {
        _playhead = -1.0;
        _playheadLoop = 0;
    }

    private protected override void ApplyLoop(int loop, double local, bool silent)
    {
        var version = Version;
        if (loop > _playheadLoop)
        {
            // Finish each loop passed since the last frame, so its items and callbacks all run.
            for (var l = _playheadLoop; l < loop; l++)
            {
                Move(IsBackward(l) ? 0.0 : _length, silent);
                if (Version != version)
                {
                    return;
                }

                if (LoopType != LoopType.Yoyo)
                {
                    RewindValues();
                }
            }
        }

        _playheadLoop = loop;
        Move(SequenceTime(loop, local), silent);
    }

    private protected override void RewindValues()
    {
        // Latest first, so where items overlap the earliest one's start value is left.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t is not null && !t.IsKilled)
            {
                t.Rewind();
            }
        }

        _playhead = -1.0;
        _playheadLoop = 0;
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items)
        {
            item.Tween?.KillCore();
        }
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Where in the sequence loop <paramref name="loop"/> is after <paramref name="local"/> seconds, eased.</summary>
    private double SequenceTime(int loop, double local)
    {
        var d = (double)Duration;
        if (d <= 0.0)
        {
            return 0.0;
        }

        var backward = IsBackward(loop);
        if (Ease == Ease.Linear)
        {
            return backward ? d - local : local;
        }

        var t = (float)(local / d);
        var e = EvaluateEase(backward ? 1f - t : t);
        return Math.Clamp(e * d, 0.0, _length);
    }

    /// <summary>
    /// Moves the playhead to <paramref name="to"/>: nested tweens the move touches are sought
    /// (in start order going forward, in reverse going back) and callbacks passed are run.
    /// </summary>
    private void Move(double to, bool silent)
    {
        var from = _playhead;
        var version = Version;
        const double eps = TimeEpsilon;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.At > to + eps)
                {
                    break;
                }

                if (item.Tween is null)
                {
                    if (!silent && item.At > from + eps)
                    {
                        Invoke(item.Callback, "sequence callback");
                    }
                }
                else
                {
                    SeekItem(item, Math.Min(to - item.At, item.Length), silent);
                }

                if (Version != version)
                {
                    return;
                }
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.At >= from + eps || item.End < to - eps)
                {
                    continue;
                }

                if (item.Tween is null)
                {
                    if (!silent && item.At >= to - eps && item.At < from - eps)
                    {
                        Invoke(item.Callback, "sequence callback");
                    }
                }
                else if (item.Tween.HasStarted)
                {
                    SeekItem(item, Math.Clamp(to - item.At, 0.0, item.Length), silent);
                }

                if (Version != version)
                {
                    return;
                }
            }
        }

        _playhead = to;
    }

    private static void SeekItem(SequenceItem item, double local, bool silent)
    {
        var t = item.Tween!;
        // A nested tween that is already there (finished, or not reached again) is left alone.
        if (t.IsKilled || (t.HasStarted && Math.Abs(t.Elapsed - Math.Max(0.0, local)) <= TimeEpsilon))
        {
            return;
        }

        t.SeekTo(local, silent);
    }

    private Sequence AddTween(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween.Engine != Engine)
        {
            throw new InvalidOperationException($"{tween} belongs to another runtime than {this}.");
        }

        if (tween.IsKilled)
        {
            throw new InvalidOperationException($"{tween} has been killed and cannot join {this}.");
        }

        for (var s = this; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new InvalidOperationException($"{this} cannot contain itself.");
            }
        }

        if (tween.Parent is not null)
        {
            throw new InvalidOperationException($"{tween} is already part of a sequence.");
        }

        if (tween.Stepped)
        {
            throw new InvalidOperationException(
                $"{tween} has already played; add tweens to a sequence in the frame they are created.");
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException($"{tween} loops forever and cannot be nested in a sequence.", nameof(tween));
        }

        if (tween is Tweener { IsSpeedBased: true })
        {
            throw new ArgumentException($"{tween} is speed-based and cannot be nested in a sequence.", nameof(tween));
        }

        Engine.Adopt(tween);
        tween.AttachTo(this);
        var item = new SequenceItem(at, tween, null);
        Insert(item);
        _lastTweenAt = at;
        SetLength(Math.Max(_length, item.End));
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        Insert(new SequenceItem(at, null, callback));
        SetLength(Math.Max(_length, at));
        return this;
    }

    /// <summary>Keeps the items ordered by start time; items at the same time keep the order they were added in.</summary>
    private void Insert(SequenceItem item)
    {
        var i = _items.Count;
        while (i > 0 && _items[i - 1].At > item.At)
        {
            i--;
        }

        _items.Insert(i, item);
    }

    private void SetLength(double length)
    {
        _length = length;
        ResolvedDuration = (float)length;
    }

    private void EnsureOpen()
    {
        if (IsKilled)
        {
            throw new InvalidOperationException($"{this} has been killed.");
        }

        if (Parent is not null)
        {
            throw new InvalidOperationException($"{this} is nested in another sequence and can no longer change.");
        }

        if (Stepped || HasStarted)
        {
            throw new InvalidOperationException($"{this} has already played; build a sequence before its first frame.");
        }
    }
}
