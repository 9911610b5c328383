using Tessivo.Engine.Core;

namespace Tessivo.Engine.Routines;

/// <summary>A running routine: whether it still runs, and its owner.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component? owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component? Owner { get; }

    public IEnumerator<Wait> Routine { get; }

    /// <summary>True until the routine ends, is stopped or its owner stops.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the routine ran to its end (false when it was stopped).</summary>
    public bool Completed { get; internal set; }

    internal RoutineHandle? Child { get; set; }

    internal RoutineHandle? ParentRoutine { get; set; }

    internal Wait Current { get; set; }

    internal long SetFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal bool InQueue { get; set; }
}
