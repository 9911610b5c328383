using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Tweening;

/// <summary>
/// A tween or a sequence: a timeline on the absolute time of its clock (game time, or real
/// time with <see cref="UsesRealTime"/>). It begins at the clock time at which it was
/// created, waits <see cref="Delay"/>, then plays <see cref="Loops"/> loops of
/// <see cref="Duration"/> each. The engine applies it once per frame at the clock's current
/// time, so the value at any clock time is fixed by the settings alone: after exactly the
/// full duration the value is exactly the end value and OnComplete has run once.
/// Settings are chained with the extension methods of <see cref="TweenSettings"/>.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Clock times this close are the same instant; absorbs float rounding of frame lengths.</summary>
    internal const double TimeEpsilon = 1e-6;

    private protected Tween(TweenEngine engine, float duration)
    {
        Engine = engine;
        DurationSetting = duration;
        ResolvedDuration = duration;
        StartTime = engine.Now(false);
    }

    /// <summary>Seconds of one loop. For a speed-based tween this is the speed until the tween starts.</summary>
    public float Duration => ResolvedDuration;

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; private set; }

    /// <summary>Loops to play; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>The curve used when <see cref="Ease"/> is <see cref="Ease.Custom"/>.</summary>
    public Func<float, float>? CustomEase { get; private set; }

    /// <summary>Overshoot of the back eases.</summary>
    public float Overshoot { get; private set; } = EaseFunctions.DefaultOvershoot;

    /// <summary>True when the tween runs on real (unscaled) time and so keeps running at time scale 0.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>Whether the tween is killed when it completes (the default). A kept tween can be restarted.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>The object the tween belongs to, for lookups and kills by target.</summary>
    public object? Target { get; private set; }

    public object? Id { get; private set; }

    /// <summary>False once the tween has been killed; a dead tween ignores every control call.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !IsKilled && Playing && !IsComplete && (Parent is null || Parent.IsPlaying);

    /// <summary>True after the last loop ended (kept tweens stay complete until restarted or sought back).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has passed and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>True while the tween is part of a sequence, which then drives it.</summary>
    public bool IsInSequence => Parent is not null;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played after the delay, across loops.</summary>
    public float Position => (float)Math.Max(0.0, Elapsed - Delay);

    /// <summary>Seconds of all loops (without the delay); infinite for endless loops.</summary>
    public double TotalDuration => ResolvedDuration <= 0f ? 0.0 : Loops < 0 ? double.PositiveInfinity : (double)Loops * ResolvedDuration;

    internal TweenEngine Engine { get; }

    internal Sequence? Parent { get; set; }

    internal bool IsKilled { get; private set; }

    /// <summary>True while the engine counts the tween as live at the top level (not killed, not nested).</summary>
    internal bool CountedAtTop { get; set; }

    /// <summary>True once the engine or a sequence has applied the tween; its layout is fixed from then on.</summary>
    internal bool Stepped { get; set; }

    internal bool Playing { get; private set; } = true;

    /// <summary>Clock time at which <see cref="Elapsed"/> was zero.</summary>
    internal double StartTime { get; private set; }

    /// <summary>Seconds since the tween began, delay included, as last applied.</summary>
    internal double Elapsed { get; private set; }

    /// <summary>Delay plus all loops; what a sequence reserves for the tween.</summary>
    internal double FullDuration => Delay + TotalDuration;

    internal float DurationSetting { get; }

    private protected float ResolvedDuration { get; set; }

    /// <summary>Bumped by kills, restarts, seeks and completes: a callback that ran one of them has taken over.</summary>
    private protected int Version { get; private set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StepCompleteCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }

        if (complete)
        {
            CompleteCore();
        }

        KillCore();
    }

    /// <summary>
    /// Jumps to the end value and runs OnComplete (and is killed unless auto-kill is off).
    /// An endless tween ends its current loop, turning once more if a back-and-forth loop
    /// was on its way back.
    /// </summary>
    public void Complete()
    {
        if (IsKilled || IsComplete)
        {
            return;
        }

        EnsureRoot(nameof(Complete));
        CompleteCore();
    }

    public void Pause()
    {
        if (IsKilled || !Playing)
        {
            return;
        }

        EnsureRoot(nameof(Pause));
        Elapsed = Math.Clamp(Engine.Now(UsesRealTime) - StartTime, 0.0, FullDuration);
        Playing = false;
    }

    /// <summary>Resumes a paused tween from where it was paused.</summary>
    public void Play()
    {
        if (IsKilled || Playing)
        {
            return;
        }

        EnsureRoot(nameof(Play));
        StartTime = Engine.Now(UsesRealTime) - Elapsed;
        Playing = true;
    }

    /// <summary>
    /// Plays again from the beginning, with the start values taken when it first started
    /// (OnStart does not run again). The start values are applied at once.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (IsKilled)
        {
            return;
        }

        EnsureRoot(nameof(Restart));
        Version++;
        Rewind();
        if (IsKilled)
        {
            return;
        }

        var elapsed = includeDelay ? 0.0 : Delay;
        Elapsed = elapsed;
        StartTime = Engine.Now(UsesRealTime) - elapsed;
        Playing = true;
    }

    /// <summary>
    /// Seeks to <paramref name="position"/> seconds after the delay (across loops) and applies
    /// the value at once, running the callbacks passed on the way forward. The tween is then
    /// paused unless <paramref name="andPlay"/>.
    /// </summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (IsKilled)
        {
            return;
        }

        EnsureRoot(nameof(Goto));
        if (float.IsNaN(position))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "A tween position must be a number.");
        }

        Version++;
        var elapsed = Delay + Math.Clamp((double)position, 0.0, TotalDuration);
        Stepped = true;
        SeekTo(elapsed, silent: false);
        if (IsKilled)
        {
            return;
        }

        StartTime = Engine.Now(UsesRealTime) - Elapsed;
        Playing = andPlay;
    }

    public override string ToString() =>
        $"{GetType().Name.Split('`')[0]}(id: {Id ?? "-"}, target: {Target ?? "-"}, duration: {Duration})";

    internal void ChangeDelay(float seconds)
    {
        CheckTime(seconds, nameof(seconds), "A delay");
        EnsureLayoutOpen(nameof(Delay));
        if (HasStarted)
        {
            throw new InvalidOperationException($"The delay of {this} cannot change: it has already started.");
        }

        Delay = seconds;
    }

    internal void ChangeLoops(int loops, LoopType loopType)
    {
        if (loops is < -1 or 0)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (forever) or at least 1.");
        }

        if (!Enum.IsDefined(loopType))
        {
            throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "Unknown loop type.");
        }

        EnsureLayoutOpen(nameof(Loops));
        Loops = loops;
        LoopType = loopType;
    }

    internal void ChangeEase(Ease ease, float overshoot)
    {
        if (ease == Ease.Custom || !Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Pass a curve function for a custom ease.");
        }

        if (!float.IsFinite(overshoot))
        {
            throw new ArgumentOutOfRangeException(nameof(overshoot), overshoot, "The overshoot must be a finite number.");
        }

        Ease = ease;
        Overshoot = overshoot;
        CustomEase = null;
    }

    internal void ChangeEase(Func<float, float> curve)
    {
        CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        Ease = Ease.Custom;
    }

    internal void ChangeRealTime(bool realTime)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{this} is part of a sequence and runs on the sequence's clock.");
        }

        if (realTime == UsesRealTime)
        {
            return;
        }

        // Keep the tween where it is on its timeline, now measured on the other clock.
        var elapsed = Stepped ? Elapsed : Engine.Now(UsesRealTime) - StartTime;
        UsesRealTime = realTime;
        StartTime = Engine.Now(realTime) - elapsed;
    }

    internal void ChangeAutoKill(bool autoKill) => AutoKill = autoKill;

    internal void ChangeTarget(object? target)
    {
        if (ReferenceEquals(target, Target))
        {
            return;
        }

        if (!IsKilled)
        {
            Engine.Retarget(this, Target, target);
        }

        Target = target;
    }

    internal void ChangeId(object? id) => Id = id;

    internal void InitEase(Ease ease) => Ease = ease;

    /// <summary>Applies the tween at clock time <paramref name="now"/>; called by the engine for playing root tweens.</summary>
    internal void StepAt(double now)
    {
        Stepped = true;
        SeekTo(now - StartTime, silent: false);
    }

    internal void AttachTo(Sequence parent)
    {
        Parent = parent;
        Playing = true;
        Stepped = true;
    }

    /// <summary>Back to the beginning with the start values applied (restarts and sequence loops).</summary>
    internal void Rewind()
    {
        IsComplete = false;
        CompletedLoops = 0;
        Elapsed = 0.0;
        if (!HasStarted)
        {
            return;
        }

        try
        {
            RewindValues();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"rewind of tween {this}");
            KillCore();
        }
    }

    internal void KillCore()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        Version++;
        Playing = false;
        OnKilled();
        Engine.Forget(this);
        Invoke(KillCallback, "OnKill");
    }

    /// <summary>Takes the start values when the delay has passed; a throw kills the tween.</summary>
    private protected abstract void Startup();

    /// <summary>Applies the value of loop <paramref name="loop"/> at <paramref name="local"/> seconds into it.</summary>
    private protected abstract void ApplyLoop(int loop, double local, bool silent);

    /// <summary>Puts the values back to where the tween started (for a restart).</summary>
    private protected abstract void RewindValues();

    private protected virtual void OnKilled()
    {
    }

    internal static void CheckTime(float seconds, string paramName, string what)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(paramName, seconds, $"{what} must be a finite number of seconds, zero or more.");
        }
    }

    /// <summary>Settings that shape the timeline are fixed once a sequence holds the tween.</summary>
    private protected void EnsureLayoutOpen(string setting)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException(
                $"{setting} of {this} cannot change: it is part of a sequence; set it before adding the tween.");
        }
    }

    private protected void EnsureNotStarted(string setting)
    {
        if (HasStarted)
        {
            throw new InvalidOperationException($"{setting} of {this} cannot change: the tween has already started.");
        }
    }

    private protected void Invoke(Action? callback, string name)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"{name} of tween {this}");
        }
    }

    private void EnsureRoot(string operation)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{operation} is not allowed on {this}: it is part of a sequence; control the sequence.");
        }
    }
}
