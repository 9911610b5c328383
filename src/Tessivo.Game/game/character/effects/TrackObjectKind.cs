namespace Game.Scripts.Effects;

/// <summary>Which track object a <see cref="SquashStretchBehaviour"/> belongs to, and so which feedback event it raises.</summary>
public enum TrackObjectKind
{
    JumpPad,
    Booster,
}
