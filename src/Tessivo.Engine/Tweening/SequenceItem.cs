namespace Tessivo.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested tween or a callback, at a time.</summary>
internal sealed class SequenceItem
{
    public SequenceItem(double at, Tween? tween, Action? callback)
    {
        At = at;
        Tween = tween;
        Callback = callback;
    }

    /// <summary>Seconds into the sequence's loop at which the item begins.</summary>
    public double At { get; set; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    /// <summary>Seconds the item lasts: the tween's delay and loops; zero for a callback.</summary>
    public double Length => Tween?.FullDuration ?? 0.0;

    public double End => At + Length;
}
