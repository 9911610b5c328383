namespace Game.Scripts.Utils;

/// <summary>
/// The random source of the game's helpers when a caller passes none. Tests and replays set
/// <see cref="Instance"/> to a seeded generator for repeatable draws; all use is on the main thread.
/// </summary>
public static class GameRandom
{
    private static Random _instance = Random.Shared;

    /// <summary>The shared generator; setting null restores <see cref="Random.Shared"/>.</summary>
    public static Random Instance
    {
        get => _instance;
        set => _instance = value ?? Random.Shared;
    }
}
