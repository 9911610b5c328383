namespace Tessivo.Engine.Animation;

/// <summary>
/// The definition of a state machine that any number of <see cref="Animator"/>s share:
/// parameters with their defaults, states with their clips, transitions and the default state.
/// It is built up front and becomes fixed when the first animator takes it; after that every
/// change throws. Each animator keeps its own parameter values, state and time.
/// </summary>
/// <example>
/// <code>
/// var controller = new AnimatorController("Character")
///     .AddInteger("State")
///     .AddFloat("MoveSpeedMultiplier", 1f)
///     .AddTrigger("Jump");
/// controller.AddState("Idle", idle);
/// controller.AddState("Run", run, speedParameter: "MoveSpeedMultiplier");
/// controller.AddState("Jump", jump);
/// controller.AddTransition("Idle", "Run").When(AnimatorCondition.IntEqual("State", 1));
/// controller.AddAnyStateTransition("Jump", canTransitionToSelf: true).When(AnimatorCondition.Trigger("Jump"));
/// controller.AddTransition("Jump", "Run", exitTime: 1f);
/// </code>
/// </example>
public sealed class AnimatorController
{
    /// <summary>Cross-fade length of a transition unless given, in seconds.</summary>
    public const float DefaultTransitionDuration = 0.1f;

    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = [];
    private AnimatorState? _defaultState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions from any state, tested before the current state's own, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator enters when it takes the controller: the first added unless <see cref="SetDefaultState"/> chose another.</summary>
    public AnimatorState? DefaultState => _defaultState;

    /// <summary>True once an animator has taken the controller; it can no longer change.</summary>
    public bool IsInUse { get; private set; }

    internal List<AnimatorTransition> AnyStateList => _anyState;

    /// <exception cref="ArgumentException">The name is empty or already taken by a parameter.</exception>
    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        CheckNewParameter(name);
        return AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: defaultValue));
    }

    public AnimatorController AddInteger(string name, int defaultValue = 0)
    {
        CheckNewParameter(name);
        return AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, DefaultInt: defaultValue));
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        CheckNewParameter(name);
        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"Float parameter '{name}' needs a finite default.");
        }

        return AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: defaultValue));
    }

    public AnimatorController AddTrigger(string name)
    {
        CheckNewParameter(name);
        return AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));
    }

    /// <summary>Adds a state; the first one added is the default state.</summary>
    /// <param name="speed">Playback rate of the clip; finite.</param>
    /// <param name="speedParameter">A float parameter (already added) whose value multiplies the speed.</param>
    /// <exception cref="ArgumentException">The name is empty or taken, the speed is not finite, or the speed parameter is missing or not a float.</exception>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null)
    {
        ThrowIfInUse();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateByName.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state named '{name}'.", nameof(name));
        }

        if (!float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State '{name}' needs a finite speed.");
        }

        var speedIndex = -1;
        if (speedParameter is not null)
        {
            speedIndex = ParameterIndex(speedParameter);
            if (speedIndex < 0 || _parameters[speedIndex].Type != AnimatorParameterType.Float)
            {
                throw new ArgumentException($"State '{name}' of controller '{Name}' takes its speed from '{speedParameter}', which is not a float parameter of the controller.", nameof(speedParameter));
            }
        }

        var state = new AnimatorState(this, _states.Count, name, clip, speed, speedParameter, speedIndex);
        _states.Add(state);
        _stateByName.Add(name, state);
        _defaultState ??= state;
        return state;
    }

    /// <exception cref="ArgumentException">There is no state called <paramref name="name"/>.</exception>
    public void SetDefaultState(string name)
    {
        ThrowIfInUse();
        _defaultState = RequireState(name, nameof(name));
    }

    /// <summary>Adds a transition out of state <paramref name="from"/>; add its conditions with <see cref="AnimatorTransition.When"/>.</summary>
    /// <param name="duration">Cross-fade seconds, 0 or more.</param>
    /// <param name="exitTime">Normalized time of <paramref name="from"/> the transition waits for, 0 or more; null: none.</param>
    public AnimatorTransition AddTransition(string from, string to, float duration = DefaultTransitionDuration, float? exitTime = null)
    {
        ThrowIfInUse();
        var source = RequireState(from, nameof(from));
        var transition = NewTransition(source, to, duration, exitTime, canTransitionToSelf: false);
        source.OutgoingList.Add(transition);
        return transition;
    }

    /// <summary>
    /// Adds a transition that can fire from whatever state is current. Unless
    /// <paramref name="canTransitionToSelf"/>, it waits while <paramref name="to"/> is already
    /// current (and a trigger it tests stays set meanwhile).
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = DefaultTransitionDuration, float? exitTime = null, bool canTransitionToSelf = false)
    {
        ThrowIfInUse();
        var transition = NewTransition(null, to, duration, exitTime, canTransitionToSelf);
        _anyState.Add(transition);
        return transition;
    }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name) =>
        name is not null && _stateByName.TryGetValue(name, out var state) ? state : null;

    /// <summary>The parameter called <paramref name="name"/>, or null.</summary>
    public AnimatorParameter? FindParameter(string name)
    {
        var index = ParameterIndex(name);
        return index < 0 ? null : _parameters[index];
    }

    public override string ToString() => Name;

    internal int ParameterIndex(string name) =>
        name is not null && _parameterIndex.TryGetValue(name, out var index) ? index : -1;

    /// <summary>An animator takes the controller: check what can only be checked complete, then fix it.</summary>
    /// <exception cref="InvalidOperationException">A transition has neither conditions nor an exit time.</exception>
    internal void MarkInUse()
    {
        if (IsInUse)
        {
            return;
        }

        foreach (var t in _anyState.Concat(_states.SelectMany(s => s.OutgoingList)))
        {
            if (t.Conditions.Count == 0 && t.ExitTime is null)
            {
                throw new InvalidOperationException($"Transition {t} of controller '{Name}' has neither conditions nor an exit time, so it would fire every frame.");
            }
        }

        IsInUse = true;
    }

    internal void ThrowIfInUse()
    {
        if (IsInUse)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change.");
        }
    }

    private AnimatorController AddParameter(AnimatorParameter parameter)
    {
        _parameterIndex.Add(parameter.Name, _parameters.Count);
        _parameters.Add(parameter);
        return this;
    }

    private void CheckNewParameter(string name)
    {
        ThrowIfInUse();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter named '{name}'.", nameof(name));
        }
    }

    private AnimatorTransition NewTransition(AnimatorState? from, string to, float duration, float? exitTime, bool canTransitionToSelf)
    {
        var target = RequireState(to, nameof(to));
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A transition's duration is a finite number of seconds, 0 or more.");
        }

        if (exitTime is { } e && (!float.IsFinite(e) || e < 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "A transition's exit time is a finite normalized time, 0 or more.");
        }

        return new AnimatorTransition(this, from, target, duration, exitTime, canTransitionToSelf);
    }

    private AnimatorState RequireState(string name, string argument) =>
        FindState(name) ?? throw new ArgumentException($"Controller '{Name}' has no state named '{name}'.", argument);
}
