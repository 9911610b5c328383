using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;

namespace Game.Scripts.Records;

/// <summary>
/// Slows or speeds up game time for a while and puts it back to normal afterwards. Made on first
/// use as the persistent scene object "TimeManager". At most one restore is pending: a new
/// change cancels the previous restore and schedules its own.
/// </summary>
public sealed class TimeManager : Component
{
    public const string ObjectName = "TimeManager";

    private static TimeManager? _instance;
    private static RoutineHandle? _restoreRoutine;

    /// <summary>When false, <see cref="SetTimeScale"/> does nothing; lets a mode keep game time untouched.</summary>
    public static bool TimeScaleEnabled { get; set; } = true;

    /// <summary>The manager of the current runtime, made on first use.</summary>
    public static TimeManager Instance
    {
        get
        {
            var runtime = EngineRuntime.Current;
            var cached = _instance;
            if (cached is not null && !cached.IsDestroyed && !cached.SceneObject.IsDestroyed
                && ReferenceEquals(cached.Runtime, runtime))
            {
                return cached;
            }

            _restoreRoutine = null;
            var obj = new SceneObject(ObjectName, runtime);
            runtime.DontDestroyOnLoad(obj);
            _instance = obj.AddComponent<TimeManager>();
            return _instance;
        }
    }

    /// <summary>
    /// Sets the time scale to <paramref name="timeScale"/> and, when <paramref name="duration"/> is
    /// positive, back to 1 after that many seconds of real time. Does nothing while
    /// <see cref="TimeScaleEnabled"/> is off.
    /// </summary>
    public static void SetTimeScale(float timeScale, float duration)
    {
        if (TimeScaleEnabled)
        {
            Instance.ChangeTimeScale(timeScale, duration);
        }
    }

    /// <summary>Cancels a pending restore and sets the time scale to 1.</summary>
    public static void SetDefaultTimeScale()
    {
        var pending = _restoreRoutine;
        _restoreRoutine = null;
        if (pending is not null && pending.IsRunning && pending.Owner is { IsDestroyed: false } owner)
        {
            owner.StopRoutine(pending);
        }

        EngineRuntime.Current.Clock.TimeScale = 1f;
    }

    /// <summary>
    /// Cancels a pending restore, sets the time scale to <paramref name="timeScale"/> and, when
    /// <paramref name="duration"/> is positive, starts a restore to 1 after that many real seconds.
    /// </summary>
    public void ChangeTimeScale(float timeScale, float duration)
    {
        SetDefaultTimeScale();
        Clock.TimeScale = timeScale;
        if (duration > 0f)
        {
            _restoreRoutine = StartRoutine(RestoreAfter(duration));
        }
    }

    /// <summary>Forgets the manager and any pending restore and turns time scaling back on; for tests.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        _restoreRoutine = null;
        TimeScaleEnabled = true;
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
            _restoreRoutine = null;
        }
    }

    private IEnumerator<Wait> RestoreAfter(float duration)
    {
        yield return Wait.ForSecondsRealtime(duration);
        Clock.TimeScale = 1f;
        _restoreRoutine = null;
    }
}
