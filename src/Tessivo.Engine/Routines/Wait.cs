namespace Tessivo.Engine.Routines;

/// <summary>
/// What a routine waits for before its next step. Values come only from the factories;
/// <c>default</c> is the same as <see cref="NextFrame"/>.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, object? payload)
    {
        Kind = kind;
        Seconds = seconds;
        Payload = payload;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the end of this frame, after the late step.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Resume after the next physics step.</summary>
    public static Wait FixedUpdate => new(WaitKind.FixedUpdate, 0f, null);

    public WaitKind Kind { get; }

    public float Seconds { get; }

    internal object? Payload { get; }

    /// <summary>Resume after <paramref name="seconds"/> of scaled game time (never before the next frame).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume after <paramref name="seconds"/> of real time; runs on while the time scale is 0.</summary>
    public static Wait ForSecondsRealtime(float seconds) => new(WaitKind.Realtime, seconds, null);

    /// <summary>Resume in the first frame in which <paramref name="predicate"/> holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> predicate) =>
        new(WaitKind.Until, 0f, predicate ?? throw new ArgumentNullException(nameof(predicate)));

    /// <summary>Resume in the first frame in which <paramref name="predicate"/> no longer holds.</summary>
    public static Wait While(Func<bool> predicate) =>
        new(WaitKind.While, 0f, predicate ?? throw new ArgumentNullException(nameof(predicate)));

    /// <summary>
    /// Runs <paramref name="routine"/> on the same owner (its first step at once) and resumes right
    /// after its last step; if it fails or is stopped, resumes in the next frame phase.
    /// </summary>
    public static Wait For(IEnumerator<Wait> routine) =>
        new(WaitKind.Routine, 0f, routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Resumes when an already started routine has finished or was stopped.</summary>
    public static Wait For(RoutineHandle handle) =>
        new(WaitKind.Handle, 0f, handle ?? throw new ArgumentNullException(nameof(handle)));

    /// <summary>Resumes once <see cref="CustomWait.KeepWaiting"/> turns false.</summary>
    public static Wait For(CustomWait wait) =>
        new(WaitKind.Custom, 0f, wait ?? throw new ArgumentNullException(nameof(wait)));
}
