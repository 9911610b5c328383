namespace Tessivo.Engine.Input;

/// <summary>What happened to a pointer (mouse button or finger).</summary>
public enum PointerPhase
{
    Down,
    Move,
    Up,
}
