/*
 * Runs the game headless inside the test process and checks what a run leaves behind: its exit
 * code, its JSON report and the SQLite preference store. Every test goes through Launch with a
 * data directory inside its own temporary folder, so no saved progress carries over from another
 * test. The report and the store are read only after Launch has returned. xUnit makes a new
 * instance of the class for each test, so the constructor and Dispose create and delete the folder
 * around each one.
 */
using System.Globalization;
using System.Text.Json;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene;
using Xunit;

namespace Tessivo.Tests;

public sealed class AutoplayLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayLaunchTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already closed the
    /// store that lies in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_bot_finishes_the_asked_levels_and_the_next_level_and_every_record_are_stored()
    {
        var data = Path.Combine(_dir, "D");
        var report = Path.Combine(_dir, "r.json");

        var (code, stdout, stderr) = Launch("--headless", "--autoplay", "--level", "2", "--levels", "2", "--data-dir", data, "--report", report, "--tracker", "off");

        // The game's own output is the failure message, so a launch that fails shows its reason in
        // the test result.
        Assert.True(code == 0, stdout + stderr);
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var root = json.RootElement;
            Assert.Equal("levels", root.GetProperty("exitReason").GetString());
            var levels = root.GetProperty("levels").EnumerateArray().ToList();
            Assert.Equal(["2", "3"], levels.Select(l => l.GetProperty("name").GetString()));
            foreach (var level in levels)
            {
                Assert.True(level.GetProperty("finished").GetBoolean());
                Assert.InRange(level.GetProperty("runTime").GetDouble(), 10, 60);
                Assert.InRange(level.GetProperty("medalIndex").GetInt32(), 0, 2);
                Assert.Equal(0, level.GetProperty("respawns").GetInt32());
                Assert.Equal(0, level.GetProperty("obstacleHits").GetInt32());
            }

            // Times and memory differ between machines, so only signs and order are checked: the
            // 99th percentile cannot lie below the median of the same frames.
            var frames = root.GetProperty("simulatedMsPerFrame");
            Assert.True(frames.GetProperty("median").GetDouble() > 0);
            Assert.True(frames.GetProperty("p99").GetDouble() >= frames.GetProperty("median").GetDouble());
            Assert.True(root.GetProperty("allocatedBytesDuringLevels").GetInt64() >= 0);
            Assert.True(root.GetProperty("gen0Collections").GetInt32() >= 0);
        }

        using var store = SqlitePreferenceStore.Open(data);
        // Starting at 2 and playing two levels finishes 2 and 3, which leaves 4 as the next. The
        // default of -99 is no level, so a missing key cannot pass for a stored one.
        Assert.Equal(4, store.GetInt("PlayerLevel", -99));
        var records = store.GetString("LevelRecords", "");
        // Level 1 is reached from the start (the level grid marks it); levels 2 and 3 hold their
        // run times; level 4 is reached but not finished.
        using var stored = JsonDocument.Parse(records);
        Assert.Equal([1, 2, 3, 4], stored.RootElement.GetProperty("_keys").EnumerateArray().Select(k => k.GetInt32()));
        // Two results at no less than 100 coins each, the lower bound that the reward test below
        // checks, make at least 200.
        Assert.True(store.GetInt("CurrencyAmount", 0) >= 200);
    }

    [Fact]
    public void Each_result_screen_pays_its_reward_once_and_the_league_place_climbs_from_a_fresh_device()
    {
        var data = Path.Combine(_dir, "D");
        var report = Path.Combine(_dir, "r.json");

        var (code, stdout, stderr) = Launch("--headless", "--autoplay", "--levels", "3", "--data-dir", data, "--report", report, "--tracker", "off");

        Assert.True(code == 0, stdout + stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(3, levels.Count);
        var coins = 0;
        // Lets any first place from 2 upwards pass. After that the upper bound is one below the
        // previous place, so after 40 the next must lie in 2 to 39; standing still fails.
        var place = int.MaxValue;
        foreach (var level in levels)
        {
            var reward = level.GetProperty("reward").GetInt32();
            Assert.InRange(reward, 100, 199);
            coins += reward;
            // The running total catches a reward paid twice or not at all at the level where it
            // happens: rewards of 120 and 150 must show 120, then 270.
            Assert.Equal(coins, level.GetProperty("coinsAfter").GetInt32());
            // A fresh device enters the first league at its bottom place; every climb gains places.
            Assert.Equal(0, level.GetProperty("leagueIndex").GetInt32());
            var position = level.GetProperty("leaguePosition").GetInt32();
            Assert.InRange(position, 2, place - 1);
            place = position;
        }

        using var store = SqlitePreferenceStore.Open(data);
        Assert.Equal(coins, store.GetInt("CurrencyAmount", -1));
        // The expected league is 0, so the default must be something else, or a key that was never
        // written would pass.
        Assert.Equal(0, store.GetInt("LeaderboardLeagueTypeIndex", -99));
        Assert.Equal(place, store.GetInt("LeaderboardPosition", -99));
    }

    [Fact]
    public void Finishing_the_last_level_wraps_the_stored_level_to_the_first()
    {
        var data = Path.Combine(_dir, "D");
        // Levels are numbered from 1, so the count of names is also the last level's number.
        // Reading it from the game's settings keeps the test right when levels are added.
        var last = GameSettingsFile.Load(ResourceLocator.ForApplication()).LevelNames.Count;

        var (code, stdout, stderr) = Launch("--headless", "--autoplay", "--level", last.ToString(CultureInfo.InvariantCulture), "--levels", "1", "--data-dir", data, "--tracker", "off");

        Assert.True(code == 0, stdout + stderr);
        using var store = SqlitePreferenceStore.Open(data);
        Assert.Equal(1, store.GetInt("PlayerLevel", -99));
        using var stored = JsonDocument.Parse(store.GetString("LevelRecords", ""));
        // The record must be kept under the number of the level that was played, not under the 1
        // that the stored level wraps to.
        Assert.Contains(last, stored.RootElement.GetProperty("_keys").EnumerateArray().Select(k => k.GetInt32()));
    }

    [Fact]
    public void Without_the_bot_the_level_waits_for_the_first_swipe()
    {
        var report = Path.Combine(_dir, "r.json");

        // Nothing swipes without --autoplay, so the level cannot end by being finished; the limit
        // of 300 frames is what ends the run.
        var (code, stdout, stderr) = Launch("--headless", "--frames", "300", "--data-dir", Path.Combine(_dir, "D"), "--report", report, "--tracker", "off");

        Assert.True(code == 0, stdout + stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var level = Assert.Single(json.RootElement.GetProperty("levels").EnumerateArray());
        Assert.Equal("1", level.GetProperty("name").GetString());
        Assert.False(level.GetProperty("finished").GetBoolean());
        // Exactly 0, where the bot's run only has to be non-negative: frames spent waiting for the
        // swipe do not count as level time.
        Assert.Equal(0, json.RootElement.GetProperty("allocatedBytesDuringLevels").GetInt64());
    }

    /// <summary>
    /// Calls the launcher directly instead of starting a process, so the exit code is its return
    /// value and both outputs are caught in memory. The game's services are process-wide, so two
    /// launches must not overlap; the assembly turns parallel tests off for that.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Launch(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
