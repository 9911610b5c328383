using Tessivo.Engine.Preferences;
using Tessivo.Engine.Serialization;

namespace Tessivo.PrefsCrashWriter;

/// <summary>
/// The eight player values, written together with every value encoding the batch number n, so
/// that a store holding values of two different batches is detectable.
/// </summary>
public static class PlayerValuesBatch
{
    public const string SingleKey = "SingleUpsert";

    public static readonly string[] Keys =
    [
        "CurrencyAmount", "PlayerLevel", "FirstLevelCompleted", "Vibration", "SoundEnabled",
        "LeaderboardLeagueTypeIndex", "LeaderboardPosition", "LevelRecords",
    ];

    public static void Write(IPreferenceStore store, int n)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt("CurrencyAmount", n * 10);
        store.SetInt("PlayerLevel", n + 1);
        store.SetBool("FirstLevelCompleted", n % 2 == 1);
        store.SetBool("Vibration", n % 2 == 0);
        store.SetBool("SoundEnabled", n % 3 == 0);
        store.SetInt("LeaderboardLeagueTypeIndex", n - 1);
        store.SetInt("LeaderboardPosition", 1_000_000 - n);
        store.SetString("LevelRecords", FieldJson.Serialize(Records(n)));
    }

    /// <summary>
    /// The batch number each of the eight values says, in the order of <see cref="Keys"/>; null
    /// for an absent or unreadable value. Each boolean only tells n's parity or residue, so it is
    /// given as the integer values' n when it agrees with it and as -1 when it does not.
    /// </summary>
    public static int?[] Decode(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int? Int(string key, Func<int, int> toN) => store.HasKey(key) ? toN(store.GetInt(key, int.MinValue)) : null;
        var currency = Int("CurrencyAmount", v => v % 10 == 0 ? v / 10 : -1);
        var level = Int("PlayerLevel", v => v - 1);
        var league = Int("LeaderboardLeagueTypeIndex", v => v + 1);
        var position = Int("LeaderboardPosition", v => 1_000_000 - v);
        var n = currency ?? level ?? league ?? position ?? 0;
        int? Bool(string key, bool expected) => store.HasKey(key) ? store.GetBool(key) == expected ? n : -1 : null;
        return
        [
            currency,
            level,
            Bool("FirstLevelCompleted", n % 2 == 1),
            Bool("Vibration", n % 2 == 0),
            Bool("SoundEnabled", n % 3 == 0),
            league,
            position,
            RecordsN(store),
        ];
    }

    private static int? RecordsN(IPreferenceStore store)
    {
        if (!store.HasKey("LevelRecords"))
        {
            return null;
        }

        var records = FieldJson.Deserialize<LevelRecordsForm>(store.GetString("LevelRecords"));
        if (records._keys is not [var first, var second] || records._values is not [var time, var open])
        {
            return -1;
        }

        return second == first + 1 && time == first + 0.5f && float.IsPositiveInfinity(open) ? first : -1;
    }

    private static LevelRecordsForm Records(int n) => new()
    {
        _keys = [n, n + 1],
        _values = [n + 0.5f, float.PositiveInfinity],
    };
}
