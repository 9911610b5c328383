using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Tessivo.Engine.Preferences;

namespace Tessivo.Bench;

/// <summary>
/// Durable writes to the SQLite preference store in a temp folder: one key per commit, and the
/// eight player values in one batch, in write-ahead-log and rollback-journal mode (both with
/// synchronous=FULL). Each operation is a real synced commit, so the figures are the disk's.
/// </summary>
[Config(typeof(PerSecondConfig))]
public class PreferenceBenchmarks
{
    private string _folder = "";
    private SqlitePreferenceStore? _store;
    private int _n;

    [Params("wal", "rollback")]
    public string Journal { get; set; } = "wal";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tessivo-bench-" + Guid.NewGuid().ToString("N"));
        var journal = Journal == "wal" ? PreferenceJournal.WriteAheadLog : PreferenceJournal.Rollback;
        _store = SqlitePreferenceStore.Open(_folder, null, null, journal, busyTimeoutSeconds: 5);
        WritePlayerValues(_store, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "SetInt (one commit)")]
    public void SetInt() => _store!.SetInt("CurrencyAmount", ++_n);

    [Benchmark(Description = "Batch of the eight player values")]
    public void BatchOfPlayerValues()
    {
        var n = ++_n;
        _store!.Batch(s => WritePlayerValues(s, n));
    }

    [Benchmark(Description = "GetInt (from memory)")]
    public int GetInt() => _store!.GetInt("PlayerLevel");

    private static void WritePlayerValues(IPreferenceStore store, int n)
    {
        store.SetInt("CurrencyAmount", n * 10);
        store.SetInt("PlayerLevel", n + 1);
        store.SetBool("FirstLevelCompleted", n % 2 == 1);
        store.SetBool("Vibration", n % 2 == 0);
        store.SetBool("SoundEnabled", true);
        store.SetInt("LeaderboardLeagueTypeIndex", n);
        store.SetInt("LeaderboardPosition", 100 - (n % 100));
        store.SetString("LevelRecords", "{\"_keys\":[1," + n.ToString(CultureInfo.InvariantCulture) + "],\"_values\":[12.5,\"Infinity\"]}");
    }

    /// <summary>Adds operations per second beside the mean time.</summary>
    private sealed class PerSecondConfig : ManualConfig
    {
        public PerSecondConfig() => AddColumn(StatisticColumn.OperationsPerSecond);
    }
}
