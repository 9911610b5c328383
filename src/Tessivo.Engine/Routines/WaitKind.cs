/*
 * Tags a Wait with its resume condition; zero makes default(Wait) mean NextFrame.
 */
namespace Tessivo.Engine.Routines;

public enum WaitKind
{
    NextFrame = 0,
    Seconds,
    Realtime,
    Until,
    While,
    EndOfFrame,
    FixedUpdate,
    Routine,
    Handle,
    Custom,
}
