using Tessivo.Engine.Routines;

namespace Tessivo.Engine.Tweening;

/// <summary>Routine waits on tweens.</summary>
public static class TweenWaits
{
    /// <summary>A wait that ends in the first frame in which the tween is complete or dead.</summary>
    public static Wait WaitForCompletion(this Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return Wait.Until(() => tween.IsComplete || !tween.IsActive);
    }
}
