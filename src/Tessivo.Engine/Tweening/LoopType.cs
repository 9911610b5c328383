namespace Tessivo.Engine.Tweening;

/// <summary>What a tween does when a loop ends and another one follows.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go back and forth: odd loops run from the end value to the start value.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended by the same change (a 0→10 tween runs 10→20 next).</summary>
    Incremental,
}
