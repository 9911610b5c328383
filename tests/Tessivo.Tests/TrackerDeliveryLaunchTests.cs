using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tessivo.Engine.Preferences;
using Xunit;

namespace Tessivo.Tests;

/// <summary>
/// The game with its embedded tracker, end to end: what the SDK reports reaches the tracker's
/// database exactly once, and what a run records while the tracker is down arrives later.
/// </summary>
public sealed class TrackerDeliveryLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-delivery-" + Guid.NewGuid().ToString("N"));

    public TrackerDeliveryLaunchTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Records_reach_the_tracker_once_and_those_made_while_it_was_down_arrive_after_it_is_back()
    {
        var data = Path.Combine(_dir, "D");

        // First run: handshake, remote settings and A/B group, then two levels.
        var first = Run(data, null, 2);
        var sdk = first.GetProperty("sdk");
        Assert.Equal("Initialized", sdk.GetProperty("status").GetString());
        Assert.True(sdk.GetProperty("playerId").GetInt64() > 0);
        Assert.True(sdk.GetProperty("abTestGroup").GetInt32() > 0);
        Assert.True(sdk.GetProperty("remoteSettingsReceived").GetBoolean());
        Assert.Equal(1, Count(data, "players"));
        Assert.Equal(["GameStart", "L001", "L002"], Steps(data));
        Assert.Equal(1, Count(data, "attributions"));

        // Second run: the tracker does not answer; the gate opens from the stored settings and level 3 is played.
        var down = Run(data, "http://127.0.0.1:9/", 1);
        Assert.NotEqual("Initialized", down.GetProperty("sdk").GetProperty("status").GetString());
        Assert.True(down.GetProperty("levels")[0].GetProperty("finished").GetBoolean());
        Assert.Equal(["GameStart", "L001", "L002"], Steps(data));

        // Third run: the tracker is back; level 3's record arrives with level 4's, nothing twice.
        Run(data, null, 1);
        Assert.Equal(["GameStart", "L001", "L002", "L003", "L004"], Steps(data));
        Assert.Equal(1, Count(data, "players"));
        Assert.Equal(1, Count(data, "attributions"));
    }

    [Fact]
    public void A_headless_run_reports_the_simulated_level_times_and_its_play_time()
    {
        var data = Path.Combine(_dir, "D");
        var report = Run(data, null, 3);

        // Every level takes well over a second of simulated play; the headless clock follows the frames.
        var levels = Durations(data, "SELECT step_name, step_duration FROM progress WHERE step_name LIKE 'L%' ORDER BY step_name");
        Assert.Equal(["L001", "L002", "L003"], levels.Select(l => l.Name));
        var runTimes = report.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("runTime").GetDouble()).ToList();
        for (var i = 0; i < 3; i++)
        {
            // The step runs from the level's start (before the swipe) to leaving its result screen.
            Assert.InRange(levels[i].Seconds, (long)runTimes[i], (long)runTimes[i] + 30);
        }

        // Play time: the 30 s interval reports reached the tracker; with the slice stored at quit
        // (for the next report) they cover the levels played (the loading before the readiness
        // gate is not play time) and never exceed the simulated run: each second once.
        var sessions = Durations(data, "SELECT session_key, duration FROM session_data ORDER BY session_key");
        Assert.NotEmpty(sessions);
        var simulated = report.GetProperty("simulatedSeconds").GetDouble();
        using var store = SqlitePreferenceStore.Open(data);
        using var pending = JsonDocument.Parse(store.GetString("gmSentImpressionData", "{}"));
        var pendingSeconds = pending.RootElement.TryGetProperty("impressionDataList", out var list) ? list.EnumerateArray().Sum(r => r.GetProperty("d").GetInt32()) : 0;
        Assert.InRange(sessions.Sum(s => s.Seconds) + store.GetInt("gmSessionDuration") + pendingSeconds, levels.Sum(l => l.Seconds) - 1, simulated + 1);
    }

    private JsonElement Run(string data, string? tracker, int levels)
    {
        var report = Path.Combine(_dir, "r.json");
        var args = new List<string> { "--headless", "--autoplay", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--report", report };
        if (tracker is not null)
        {
            args.AddRange(["--tracker", tracker]);
        }

        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run([.. args], stdout, stderr);
        Assert.True(code == 0, stdout.ToString() + stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.Clone();
    }

    private static SqliteConnection Open(string data)
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(data, "tracker.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        return connection;
    }

    private static long Count(string data, string table)
    {
        using var connection = Open(data);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)command.ExecuteScalar()!;
    }

    private static List<(string Name, long Seconds)> Durations(string data, string sql)
    {
        using var connection = Open(data);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<(string, long)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetInt64(1)));
        }

        return rows;
    }

    private static List<string> Steps(string data)
    {
        using var connection = Open(data);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT step_name FROM progress ORDER BY step_name";
        using var reader = command.ExecuteReader();
        var steps = new List<string>();
        while (reader.Read())
        {
            steps.Add(reader.GetString(0));
        }

        return steps;
    }
}
