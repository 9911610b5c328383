namespace Tessivo.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It fires when every condition holds
/// and, with an <see cref="ExitTime"/>, once the current state's normalized time has reached it
/// (normalized time counts passes: 1 is the end of the first pass, 2 of the second). Transitions
/// are tried at the start of each evaluation, against the time the previous one reached, so a
/// clip's last frame and its end event are shown before an exit at 1 leaves it. Firing resets
/// the triggers its conditions test and cross-fades to <see cref="To"/> over
/// <see cref="Duration"/> seconds. A transition needs conditions, an exit time or both: one with
/// neither would fire every frame, and the first animator to use the controller refuses it.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private readonly List<int> _parameterIndexes = [];

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to, float duration, float? exitTime, bool canTransitionToSelf)
    {
        Controller = controller;
        From = from;
        To = to;
        Duration = duration;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
    }

    public AnimatorController Controller { get; }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>Cross-fade length in seconds of animator time; 0 switches at once.</summary>
    public float Duration { get; }

    /// <summary>Normalized time of the current state the transition waits for; null: none.</summary>
    public float? ExitTime { get; }

    /// <summary>For a transition from any state: whether it may fire while <see cref="To"/> is already the current state (restarting it).</summary>
    public bool CanTransitionToSelf { get; }

    public bool IsFromAnyState => From is null;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal List<int> ParameterIndexes => _parameterIndexes;

    /// <summary>Adds a condition (all must hold). Returns the transition for chaining.</summary>
    /// <exception cref="ArgumentException">The parameter does not exist, or the test does not fit its kind.</exception>
    /// <exception cref="InvalidOperationException">The controller is already in use by an animator.</exception>
    public AnimatorTransition When(AnimatorCondition condition)
    {
        Controller.ThrowIfInUse();
        var index = Controller.ParameterIndex(condition.Parameter);
        if (index < 0)
        {
            throw new ArgumentException($"Controller '{Controller.Name}' has no parameter named '{condition.Parameter}' for the transition {this}.", nameof(condition));
        }

        var type = Controller.Parameters[index].Type;
        if (!AnimatorCondition.Fits(condition.Mode, type))
        {
            throw new ArgumentException($"Parameter '{condition.Parameter}' of controller '{Controller.Name}' is of type {type}; the transition {this} cannot test it with {condition.Mode}.", nameof(condition));
        }

        if (type == AnimatorParameterType.Int && condition.Threshold != Math.Floor(condition.Threshold))
        {
            throw new ArgumentException($"Int parameter '{condition.Parameter}' is compared with {condition.Threshold}, which is not a whole number.", nameof(condition));
        }

        _conditions.Add(condition);
        _parameterIndexes.Add(index);
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
