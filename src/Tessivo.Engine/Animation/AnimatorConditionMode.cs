namespace Tessivo.Engine.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    IsTrue,

    /// <summary>A bool parameter is false.</summary>
    IsFalse,

    /// <summary>A trigger is set; the transition that fires on it resets it.</summary>
    TriggerSet,

    /// <summary>An int parameter equals the threshold.</summary>
    Equal,

    /// <summary>An int parameter differs from the threshold.</summary>
    NotEqual,

    /// <summary>An int or float parameter is strictly greater than the threshold.</summary>
    Greater,

    /// <summary>An int or float parameter is strictly less than the threshold.</summary>
    Less,
}
