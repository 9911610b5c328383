namespace Tessivo.Engine.Animation;

/// <summary>
/// One test of a parameter that a transition needs to pass; a transition fires when all its
/// conditions hold. Made by the factories, checked against the controller's parameters when
/// added to a transition (<see cref="AnimatorTransition.When"/>).
/// </summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, double Threshold = 0)
{
    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.IsTrue);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.IsFalse);

    public static AnimatorCondition Bool(string parameter, bool value) => value ? IsTrue(parameter) : IsFalse(parameter);

    public static AnimatorCondition Trigger(string parameter) => new(parameter, AnimatorConditionMode.TriggerSet);

    public static AnimatorCondition IntEqual(string parameter, int value) => new(parameter, AnimatorConditionMode.Equal, value);

    public static AnimatorCondition IntNotEqual(string parameter, int value) => new(parameter, AnimatorConditionMode.NotEqual, value);

    public static AnimatorCondition IntGreater(string parameter, int value) => new(parameter, AnimatorConditionMode.Greater, value);

    public static AnimatorCondition IntLess(string parameter, int value) => new(parameter, AnimatorConditionMode.Less, value);

    public static AnimatorCondition FloatGreater(string parameter, float value) => new(parameter, AnimatorConditionMode.Greater, value);

    public static AnimatorCondition FloatLess(string parameter, float value) => new(parameter, AnimatorConditionMode.Less, value);

    /// <summary>Whether <paramref name="mode"/> can test a parameter of kind <paramref name="type"/>.</summary>
    internal static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse,
        AnimatorParameterType.Trigger => mode is AnimatorConditionMode.TriggerSet,
        AnimatorParameterType.Int => mode is AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual
            or AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        _ => false,
    };
}
