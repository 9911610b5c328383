/*
 * Each text keys both the in-memory stat dictionary and the preference store, so it must be
 * unique: a duplicate makes building that dictionary throw.
 */
namespace Game.Scripts.Models;

/// <summary>The preference keys of the player's stored values.</summary>
public static class StatKeys
{
    public const string CurrencyAmount = "CurrencyAmount";
    public const string PlayerLevel = "PlayerLevel";
    public const string FirstLevelCompleted = "FirstLevelCompleted";
    public const string Vibration = "Vibration";
    public const string SoundEnabled = "SoundEnabled";
    public const string MusicEnabled = "MusicEnabled";
    public const string EffectsEnabled = "EffectsEnabled";
    /// <summary>
    /// The text differs from the constant's name; aligning them would miss the saved league and
    /// seed -1.
    /// </summary>
    public const string LeaderboardLeagueIndex = "LeaderboardLeagueTypeIndex";
    public const string LeaderboardPosition = "LeaderboardPosition";
    public const string LevelRecords = "LevelRecords";
}
