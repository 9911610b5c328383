using Plugins.QuorStats;
using Plugins.QuorStats.Models;
using Plugins.Utility;
using Quorvane.Plugins.QuorStats.Models;

namespace Game.Scripts.Models;

/// <summary>
/// The one access point for the player's stored values. Call <see cref="Initialize"/> once at
/// start-up, before anything reads a value or subscribes to a stat's change event.
/// </summary>
public sealed class PlayerData
{
    private static PlayerData? _instance;

    private PlayerData()
    {
    }

    public static PlayerData Instance => _instance ??= new PlayerData();

    /// <summary>The stats registered with <see cref="PlayerStats"/>; subscribe to a value's change as <c>Stats[key].Changed</c>.</summary>
    public static Dictionary<string, BaseStat> Stats { get; private set; } = CreateStats();

    /// <summary>Session-only values; the game registers none.</summary>
    public static Dictionary<string, BaseStat> TmpStats { get; private set; } = [];

    /// <summary>Coins owned.</summary>
    public int CurrencyAmount
    {
        get => PlayerStats.Get<int>(StatKeys.CurrencyAmount);
        set => PlayerStats.Set(StatKeys.CurrencyAmount, value);
    }

    /// <summary>1-based number of the level to play next.</summary>
    public int PlayerLevel
    {
        get => PlayerStats.Get<int>(StatKeys.PlayerLevel);
        set => PlayerStats.Set(StatKeys.PlayerLevel, value);
    }

    /// <summary>Whether the first session has ended.</summary>
    public bool FirstLevelCompleted
    {
        get => PlayerStats.Get<bool>(StatKeys.FirstLevelCompleted);
        set => PlayerStats.Set(StatKeys.FirstLevelCompleted, value);
    }

    public bool Vibration
    {
        get => PlayerStats.Get<bool>(StatKeys.Vibration);
        set => PlayerStats.Set(StatKeys.Vibration, value);
    }

    /// <summary>The main sound switch: off silences everything, music and effects alike.</summary>
    public bool SoundEnabled
    {
        get => PlayerStats.Get<bool>(StatKeys.SoundEnabled);
        set => PlayerStats.Set(StatKeys.SoundEnabled, value);
    }

    /// <summary>Whether the music loop plays (while <see cref="SoundEnabled"/> is on).</summary>
    public bool MusicEnabled
    {
        get => PlayerStats.Get<bool>(StatKeys.MusicEnabled);
        set => PlayerStats.Set(StatKeys.MusicEnabled, value);
    }

    /// <summary>Whether the sound effects play (while <see cref="SoundEnabled"/> is on).</summary>
    public bool EffectsEnabled
    {
        get => PlayerStats.Get<bool>(StatKeys.EffectsEnabled);
        set => PlayerStats.Set(StatKeys.EffectsEnabled, value);
    }

    /// <summary>Current league index; -1 before any league.</summary>
    public int LeaderboardLeagueIndex
    {
        get => PlayerStats.Get<int>(StatKeys.LeaderboardLeagueIndex);
        set => PlayerStats.Set(StatKeys.LeaderboardLeagueIndex, value);
    }

    /// <summary>Position in the league table.</summary>
    public int LeaderboardPosition
    {
        get => PlayerStats.Get<int>(StatKeys.LeaderboardPosition);
        set => PlayerStats.Set(StatKeys.LeaderboardPosition, value);
    }

    /// <summary>
    /// Level number to best run time in seconds; +infinity marks a level unlocked but not yet
    /// finished, no entry a level not reached. The live map: change it in place.
    /// </summary>
    public ObservableDict<int, float> LevelRecords => PlayerStats.Get<ObservableDict<int, float>>(StatKeys.LevelRecords);

    /// <summary>Builds a fresh set of the stored values and registers it with <see cref="PlayerStats"/> (loads them and starts the periodic save).</summary>
    public static void Initialize()
    {
        Stats = CreateStats();
        PlayerStats.Initialize(Stats);
    }

    /// <summary>Drops the instance and the values; each test starts from a fresh set.</summary>
    internal static void Reset()
    {
        _instance = null;
        Stats = CreateStats();
        TmpStats = [];
        PlayerStats.Reset();
        TempStats.Reset();
    }

    private static Dictionary<string, BaseStat> CreateStats() => new()
    {
        { StatKeys.CurrencyAmount, new IntStat(0, int.MaxValue, 0) },
        { StatKeys.PlayerLevel, new IntStat(1, int.MaxValue, 1) },
        { StatKeys.FirstLevelCompleted, new BoolStat(false) },
        { StatKeys.Vibration, new BoolStat(true) },
        { StatKeys.SoundEnabled, new BoolStat(true) },
        { StatKeys.MusicEnabled, new BoolStat(true) },
        { StatKeys.EffectsEnabled, new BoolStat(true) },
        { StatKeys.LeaderboardLeagueIndex, new IntStat(-1, int.MaxValue, -1) },
        { StatKeys.LeaderboardPosition, new IntStat(1, int.MaxValue, 1) },
        { StatKeys.LevelRecords, new DictStat<int, float>("") },
    };
}
