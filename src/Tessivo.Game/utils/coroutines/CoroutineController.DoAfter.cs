using Tessivo.Engine.Routines;

namespace ZoviraUtils;

/// <summary>Actions run after a condition, a delay or one physics step.</summary>
public static partial class CoroutineController
{
    /// <summary>
    /// Runs <paramref name="action"/> once <paramref name="predicate"/> returns true (read once per
    /// frame). With a key the routine is tracked under it; without one it runs untracked on the
    /// worker (its first step within this call) and cannot be stopped through the service.
    /// </summary>
    public static void DoAfterCondition(Func<bool> predicate, Action? action, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        Run(WaitUntil(predicate, action), key);
    }

    /// <summary>
    /// Runs <paramref name="action"/> after a wait as long as one physics step (the step length
    /// at this call), in real time when <paramref name="ignoreTimeScale"/>, else in game time.
    /// Tracked under <paramref name="key"/> when one is given, else untracked.
    /// </summary>
    public static void DoAfterFixedUpdate(Action action, string? key = null, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(action);
        var step = Runtime.Clock.FixedDeltaTime;
        Run(ignoreTimeScale ? WaitInRealtime(step, action) : WaitScaled(step, action), key);
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="time"/> seconds, of real time when
    /// <paramref name="ignoreTimeScale"/>, else of game time. Without a key it runs untracked;
    /// with one it is a tracked start (refused while the key runs, unless it overrides).
    /// </summary>
    public static void DoAfterGivenTime(float time, Action action, string? key = null, bool overrideIfExists = false, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(action);
        var routine = ignoreTimeScale ? WaitInRealtime(time, action) : WaitScaled(time, action);
        if (key is null)
        {
            CoroutineWorker.Instance.StartRoutine(routine);
        }
        else
        {
            StartCoroutine(routine, key, overrideIfExists, null);
        }
    }

    private static void Run(IEnumerator<Wait> routine, string? key)
    {
        Sync();
        if (key is null)
        {
            CoroutineWorker.Instance.StartRoutine(routine);
        }
        else
        {
            Register(key, routine, null);
        }
    }

    private static IEnumerator<Wait> WaitUntil(Func<bool> predicate, Action? action)
    {
        yield return Wait.Until(predicate);
        action?.Invoke();
    }

    private static IEnumerator<Wait> WaitScaled(float time, Action action)
    {
        yield return Wait.ForSeconds(time);
        action();
    }

    private static IEnumerator<Wait> WaitInRealtime(float time, Action action)
    {
        yield return Wait.ForSecondsRealtime(time);
        action();
    }
}
