using System.Diagnostics.CodeAnalysis;

namespace Game.Scripts.Motion;

/// <summary>The easing kinds.</summary>
public static partial class EasingFunction
{
    /// <summary>
    /// The easing kinds, in their stored order (the numbers are kept when a kind is saved with a
    /// scene or level, so never reorder them).
    /// </summary>
    [SuppressMessage("Naming", "CA1712:Do not prefix enum values with type name", Justification = "The kinds carry the easing equations' own names.")]
    public enum Ease
    {
        EaseInQuad = 0,
        EaseOutQuad = 1,
        EaseInOutQuad = 2,
        EaseInCubic = 3,
        EaseOutCubic = 4,
        EaseInOutCubic = 5,
        EaseInQuart = 6,
        EaseOutQuart = 7,
        EaseInOutQuart = 8,
        EaseInQuint = 9,
        EaseOutQuint = 10,
        EaseInOutQuint = 11,
        EaseInSine = 12,
        EaseOutSine = 13,
        EaseInOutSine = 14,
        EaseInExpo = 15,
        EaseOutExpo = 16,
        EaseInOutExpo = 17,
        EaseInCirc = 18,
        EaseOutCirc = 19,
        EaseInOutCirc = 20,
        Linear = 21,
        Spring = 22,
        EaseInBounce = 23,
        EaseOutBounce = 24,
        EaseInOutBounce = 25,
        EaseInBack = 26,
        EaseOutBack = 27,
        EaseInOutBack = 28,
        EaseInElastic = 29,
        EaseOutElastic = 30,
        EaseInOutElastic = 31,
    }
}
