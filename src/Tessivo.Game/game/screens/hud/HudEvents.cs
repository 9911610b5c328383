namespace Game.Scripts.Screens;

/// <summary>
/// The level flow's notifications that the HUD elements listen to. The level flow raises them:
/// <see cref="GameStarted"/> when a level has been put in place and waits for the first touch,
/// <see cref="LevelStarted"/> when the run begins, <see cref="LevelChanged"/> when the shown level
/// is replaced; it also keeps <see cref="LevelListCount"/> at the length of its level list.
/// Class-wide, like the other game events; tests call <see cref="Reset"/>.
/// </summary>
public static class HudEvents
{
    /// <summary>A level is in place and waits for the player; the bar empties and the timer shows zero.</summary>
    public static event Action? GameStarted;

    /// <summary>The run begins: the timer counts from zero and the bar follows the character.</summary>
    public static event Action? LevelStarted;

    /// <summary>The shown level was replaced; the bar stops following.</summary>
    public static event Action? LevelChanged;

    /// <summary>Number of levels in the level list; a finished run marks the next level reached only within it.</summary>
    public static int LevelListCount { get; set; }

    public static void RaiseGameStarted() => GameStarted?.Invoke();

    public static void RaiseLevelStarted() => LevelStarted?.Invoke();

    public static void RaiseLevelChanged() => LevelChanged?.Invoke();

    /// <summary>Drops every subscriber and forgets the level list length.</summary>
    public static void Reset()
    {
        GameStarted = null;
        LevelStarted = null;
        LevelChanged = null;
        LevelListCount = 0;
    }
}
