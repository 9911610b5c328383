namespace Tessivo.Engine.Routines;

/// <summary>A wait whose condition is an object: the routine resumes once <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomWait
{
    /// <summary>Read once per frame while the routine waits.</summary>
    public abstract bool KeepWaiting { get; }

    /// <summary>Called when a routine starts waiting on this object; reset timers here.</summary>
    public virtual void OnWaitStarted(Time.FrameClock clock)
    {
    }
}
