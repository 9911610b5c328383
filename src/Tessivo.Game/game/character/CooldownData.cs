namespace Game.Scripts.Character;

/// <summary>
/// One timer of <see cref="CooldownController"/>. Times are seconds of scaled game time since
/// the application started; an entry is ended at creation, running after
/// <see cref="SetCooldown"/> and ended again once completed.
/// </summary>
public sealed class CooldownData
{
    public bool isEnded = true;

    public double StartTime;

    public double EndTime;

    public float Duration;

    public Action? OnCooldownComplete;

    /// <summary>Starts (or restarts) the timer at <paramref name="now"/>; a running timer's action is dropped unrun.</summary>
    public void SetCooldown(float duration, Action? callback, double now)
    {
        isEnded = false;
        StartTime = now;
        EndTime = now + duration;
        Duration = duration;
        OnCooldownComplete = callback;
    }

    /// <summary>Ends the timer, running its action first when <paramref name="call"/>, then clears it.</summary>
    public void SetComplete(bool call)
    {
        isEnded = true;
        var action = OnCooldownComplete;
        if (call)
        {
            action?.Invoke();
        }

        // The action may have started this entry again; only clear what it left ended.
        if (isEnded && ReferenceEquals(action, OnCooldownComplete))
        {
            SetDefault();
        }
    }

    /// <summary>Seconds left at <paramref name="now"/>, 0 once the end has passed.</summary>
    public float GetRemainingTime(double now) => EndTime < now ? 0f : (float)(EndTime - now);

    /// <summary>The per-frame check: completes the timer (running its action) once its end has passed.</summary>
    public void Update(double now)
    {
        if (!isEnded && EndTime < now)
        {
            SetComplete(true);
        }
    }

    /// <summary>Back to the ended state without running anything.</summary>
    public void SetDefault()
    {
        isEnded = true;
        StartTime = 0;
        EndTime = 0;
        Duration = 0f;
        OnCooldownComplete = null;
    }
}
