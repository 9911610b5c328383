namespace Tessivo.Engine.Tweening;

/// <summary>Runs the tweens of one runtime on its game and real clocks.</summary>
public sealed partial class TweenEngine
{
    internal TweenEngine(Time.FrameClock clock)
    {
        Clock = clock;
    }

    internal Time.FrameClock Clock { get; }

    /// <summary>Advances every live tween to the clock's current time.</summary>
    internal void Step()
    {
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (its object was destroyed).</summary>
    internal void KillTarget(object target)
    {
        _ = target;
    }
}
