using Tessivo.Engine.Core;

namespace Tessivo.Engine.Routines;

/// <summary>A running routine: whether it still runs, and its owner.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component? owner, IEnumerator<Wait> routine, RoutineHandle? parent)
    {
        Owner = owner;
        Routine = routine;
        ParentRoutine = parent;
    }

    public Component? Owner { get; }

    public IEnumerator<Wait> Routine { get; }

    /// <summary>True until the routine ends, is stopped or its owner stops.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the routine ran to its end (false when it was stopped).</summary>
    public bool Completed { get; internal set; }

    /// <summary>The routine this one waits on (a nested routine it started, or a handle it was given).</summary>
    internal RoutineHandle? Child { get; set; }

    /// <summary>The routine that started this one as a nested routine and waits for it.</summary>
    internal RoutineHandle? ParentRoutine { get; }

    internal Wait Current { get; set; }

    internal long SetFrame { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>True while the routine's own step runs (its MoveNext is on the stack).</summary>
    internal bool Executing { get; set; }

    /// <summary>Set when the routine was stopped during its own step; it is disposed once the step returns.</summary>
    internal bool DisposePending { get; set; }
}
