using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;

namespace Game.Scripts.Effects;

/// <summary>
/// Confetti bursts on success: <see cref="Launch"/> starts the burst of every enabled confetti
/// component, which plays its batches in order, each after its delay in game time, and raises
/// <see cref="LaunchEnd"/> once the last batch and the delay after the sequence are done.
/// A new launch restarts a running burst from the first batch.
/// </summary>
public sealed class ConfettiBehaviour : Component
{
    // Delays at or below this many seconds count as none.
    private const float MinimumDelay = 0.01f;

    private static int s_enabledCount;

    private RoutineHandle? _burstRoutine;

    /// <summary>Raised by <see cref="Launch"/>; every enabled confetti component starts its burst.</summary>
    public static event Action? LaunchBegin;

    /// <summary>Raised when a burst has played all its batches and waited the delay after them.</summary>
    public static event Action? LaunchEnd;

    /// <summary>True while at least one confetti component is enabled.</summary>
    public static bool SceneHasConfetti => s_enabledCount > 0;

    public IReadOnlyList<ConfettiBatch> Batches { get; set; } = [];

    /// <summary>Seconds waited after the last batch before <see cref="LaunchEnd"/>.</summary>
    public float DelayAfterSequence { get; set; }

    /// <summary>Whether a burst is running on this component.</summary>
    public bool IsBursting => _burstRoutine is { IsRunning: true };

    /// <summary>Starts the burst of every enabled confetti component (a level completed with success).</summary>
    public static void Launch() => LaunchBegin?.Invoke();

    /// <summary>Drops every handler of the class-wide events.</summary>
    public static void ResetEvents()
    {
        LaunchBegin = null;
        LaunchEnd = null;
    }

    protected override void OnEnable()
    {
        s_enabledCount++;
        LaunchBegin += StartBurst;
    }

    protected override void OnDisable()
    {
        s_enabledCount = Math.Max(0, s_enabledCount - 1);
        LaunchBegin -= StartBurst;
    }

    private void StartBurst()
    {
        if (_burstRoutine is not null)
        {
            StopRoutine(_burstRoutine);
        }

        _burstRoutine = StartRoutine(Burst());
    }

    private IEnumerator<Wait> Burst()
    {
        foreach (var batch in Batches)
        {
            if (batch.Delay > MinimumDelay)
            {
                yield return Wait.ForSeconds(batch.Delay);
            }

            foreach (var confetti in batch.Confettis)
            {
                confetti.Stop();
                confetti.Clear();
                confetti.Play();
            }
        }

        if (DelayAfterSequence > MinimumDelay)
        {
            yield return Wait.ForSeconds(DelayAfterSequence);
        }

        LaunchEnd?.Invoke();
    }
}
