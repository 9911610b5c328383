using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;

namespace Game.Scripts.Numbers;

/// <summary>
/// Counts a text from one <see cref="ScientificFloat"/> to another over time. The routine runs on
/// <see cref="Behaviour"/>, the component of the text element, one step per frame in game time.
/// </summary>
public sealed class ScientificNumberAnimator : IDisposable
{
    private RoutineHandle? _routine;
    private int _generation;

    /// <summary>Shows <paramref name="initial"/> at once.</summary>
    /// <param name="behaviour">The text element's component; it runs the per-frame routine.</param>
    /// <param name="setText">Writes the text element's text.</param>
    /// <param name="initial">The first value. A copy is kept, since animating changes the shown value in place.</param>
    /// <param name="formatter">The display form; null for <see cref="DefaultFormatter"/>.</param>
    public ScientificNumberAnimator(Component behaviour, Action<string> setText, ScientificFloat initial, ScientificFloatFormatter? formatter = null)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(setText);
        ArgumentNullException.ThrowIfNull(initial);
        Behaviour = behaviour;
        SetText = setText;
        Value = new ScientificFloat { Prefix = initial.Prefix, Power = initial.Power };
        Formatter = formatter ?? DefaultFormatter;
        Render();
    }

    /// <summary>Raised when an animation reaches its target, and by <see cref="Dispose"/>.</summary>
    public event Action? UpdateComplete;

    /// <summary>Two decimals with a magnitude suffix (<see cref="ScientificFloatExtensions.Beautify"/>).</summary>
    public static ScientificFloatFormatter DefaultFormatter { get; } = static value => value.Beautify(2);

    /// <summary>The value currently shown.</summary>
    public ScientificFloat Value { get; private set; }

    public ScientificFloatFormatter Formatter { get; private set; }

    public Action<string> SetText { get; }

    public Component Behaviour { get; }

    /// <summary>True while an animation runs.</summary>
    public bool IsAnimating => _routine is { IsRunning: true };

    /// <summary>Stores the formatter (null for <see cref="DefaultFormatter"/>) and shows the value with it.</summary>
    public void SetFormat(ScientificFloatFormatter? formatter)
    {
        Formatter = formatter ?? DefaultFormatter;
        Render();
    }

    /// <summary>The current value object.</summary>
    public ScientificFloat GetValue() => Value;

    /// <summary>
    /// Animates from the current value to <paramref name="to"/> over <paramref name="timer"/> seconds;
    /// 0 or less jumps there at once. A running animation is stopped: its completion handler stays
    /// subscribed and fires with the next completion. When the text element is not active the value
    /// jumps to the target at once, so the completion is not lost.
    /// </summary>
    public void UpdateValue(ScientificFloat to, float timer, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(to);
        var difference = to - Value;

        void OneShot()
        {
            UpdateComplete -= OneShot;
            onComplete?.Invoke();
        }

        UpdateComplete += OneShot;
        if (_routine is not null)
        {
            Behaviour.StopRoutine(_routine);
            _routine = null;
        }

        var generation = ++_generation;
        if (Behaviour.IsDestroyed || !Behaviour.SceneObject.ActiveInHierarchy)
        {
            Finish(to, generation);
            return;
        }

        var handle = Behaviour.StartRoutine(Animate(to, difference, timer, generation));

        // The first step runs inside StartRoutine: a zero timer, or a completion handler that
        // started another animation, has already finished or replaced this one.
        if (handle.IsRunning && generation == _generation)
        {
            _routine = handle;
        }
    }

    /// <summary>Stops a running animation and completes every pending handler.</summary>
    public void Dispose()
    {
        if (_routine is not null)
        {
            Behaviour.StopRoutine(_routine);
            _routine = null;
        }

        UpdateComplete?.Invoke();
    }

    private IEnumerator<Wait> Animate(ScientificFloat to, ScientificFloat difference, float timer, int generation)
    {
        var total = timer;
        var remaining = timer;
        while (remaining > 0f)
        {
            yield return Wait.NextFrame;
            // The last frame adds only the time that was left, so the text never passes the
            // target (and jumps back) when the frame times do not add up to the timer exactly.
            var delta = Behaviour.Clock.DeltaTime;
            var applied = Math.Min(delta, remaining);
            remaining -= delta;
            Value = Value + (difference * applied / total);
            Render();
        }

        Finish(to, generation);
    }

    private void Finish(ScientificFloat to, int generation)
    {
        Value.Prefix = to.Prefix;
        Value.Power = to.Power;
        Render();

        // The handle is forgotten before the event, so a handler may start the next animation.
        if (generation == _generation)
        {
            _routine = null;
        }

        UpdateComplete?.Invoke();
    }

    private void Render() => SetText(Formatter(Value));
}
