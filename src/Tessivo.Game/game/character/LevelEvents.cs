namespace Game.Scripts.Character;

/// <summary>
/// The level-wide events the track listens to, until the level object raises them itself: the
/// level's load and completion, and the call that completes the current level. The level
/// forwards its own events here (<see cref="RaiseLoaded"/>, <see cref="RaiseCompleted"/>) and
/// sets <see cref="CompleteLevel"/>; <see cref="Reset"/> drops every handler.
/// </summary>
public static class LevelEvents
{
    /// <summary>The level was loaded; fields look up the player.</summary>
    public static event Action? Loaded;

    /// <summary>The level was completed (true) or failed (false).</summary>
    public static event Action<bool>? Completed;

    /// <summary>Completes the current level: success and the delay in seconds; null while no level listens.</summary>
    public static Action<bool, float>? CompleteLevel { get; set; }

    public static void RaiseLoaded() => Loaded?.Invoke();

    public static void RaiseCompleted(bool success) => Completed?.Invoke(success);

    public static void Reset()
    {
        Loaded = null;
        Completed = null;
        CompleteLevel = null;
    }
}
