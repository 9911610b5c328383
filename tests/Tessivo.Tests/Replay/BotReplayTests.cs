/*
 * Replays and exports the runs that the shared fixture recorded, and compares the outcomes with
 * those the bot had when it played. Launcher runs the game, LevelOutcome turns a replay's report
 * into values comparable with the fixture's list, and RunRecordingCodec opens single recordings
 * for a closer look. The tests read the fixture's data folder in place, so a replay must leave it
 * unchanged; their own output goes to a separate folder.
 */
using System.Text.Json;
using Game.Scripts.Replay;
using Xunit;

namespace Tessivo.Tests.Replay;

/// <summary>The bot's recorded runs of every level replay headless to the same outcome; exports replay on a fresh install.</summary>
[Collection(BotRunsCollection.Name)]
public sealed class BotReplayTests(BotRunsFixture bot) : IDisposable
{
    private readonly string _dir = Path.Combine(bot.Root, Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only names the folder; tests that write into it create it themselves, so it
        // may not exist here.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Every_level_the_bot_played_replays_headless_with_the_same_time_medal_respawns_and_hits()
    {
        var report = Path.Combine(_dir, "replay.json");
        Directory.CreateDirectory(_dir);

        var (code, stdout, stderr) = Launcher.Run("--headless", "--replay", "best:all", "--data-dir", bot.DataDirectory, "--report", report);

        Assert.True(code == 0, stdout + stderr);
        // Checked before the comparison, so that two lists cut short in the same way cannot pass
        // as equal.
        Assert.Equal(15, bot.Levels.Count);
        Assert.Equal(bot.Levels, LevelOutcome.FromReport(report));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("replay", json.RootElement.GetProperty("exitReason").GetString());
        Assert.Equal(15, stdout.Split('\n').Count(l => l.StartsWith("replay of level ", StringComparison.Ordinal) && l.Contains(" matched", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_replay_leaves_the_players_stored_values_and_recordings_as_they_were()
    {
        var before = Snapshot(bot.DataDirectory);

        var (code, stdout, stderr) = Launcher.Run("--headless", "--replay", "best:3", "--data-dir", bot.DataDirectory);

        Assert.True(code == 0, stdout + stderr);
        // Compares paths and content hashes, so an added, removed or altered file fails the test.
        Assert.Equal(before, Snapshot(bot.DataDirectory));
    }

    [Fact]
    public void The_export_of_the_longest_level_is_small_and_replays_on_a_fresh_data_folder()
    {
        var file = Path.Combine(_dir, "level15.run");
        Directory.CreateDirectory(_dir);

        var (code, stdout, stderr) = Launcher.Run("--export-replay", "15", file, "--data-dir", bot.DataDirectory);

        Assert.True(code == 0, stdout + stderr);
        var size = new FileInfo(file).Length;
        Assert.InRange(size, 1, 20 * 1024);
        var recording = RunRecordingCodec.Decode(File.ReadAllBytes(file));
        Assert.Null(recording.Ghost);
        Assert.InRange(recording.Frames.FrameCount, 2400, 4000);

        // The data folder named below starts without any player data, so the exported file has to
        // carry all that the replay needs.
        var report = Path.Combine(_dir, "fresh.json");
        (code, stdout, stderr) = Launcher.Run("--headless", "--replay", file, "--data-dir", Path.Combine(_dir, "fresh"), "--report", report);

        Assert.True(code == 0, stdout + stderr);
        // The list counts from 0, so index 14 is level 15.
        Assert.Equal(bot.Levels[14], Assert.Single(LevelOutcome.FromReport(report)));
    }

    [Fact]
    public void Exporting_a_level_without_a_best_run_says_so()
    {
        var (code, _, stderr) = Launcher.Run("--export-replay", "15", Path.Combine(_dir, "x.run"), "--data-dir", Path.Combine(_dir, "empty"));

        Assert.Equal(2, code);
        Assert.Contains("no best run of level 15", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_best_run_of_a_level_keeps_the_ghost_and_the_checkpoint_times_the_export_leaves_out()
    {
        // Level 5 has checkpoints on its way.
        var best = RunRecordingCodec.Decode(File.ReadAllBytes(bot.BestFile(5)));

        Assert.NotNull(best.Ghost);
        // Asks for more than one pose per two frames: 3000 frames need at least 1501 poses.
        Assert.True(best.Ghost.Count > best.Frames.FrameCount / 2, $"{best.Ghost.Count} poses for {best.Frames.FrameCount} frames");
        Assert.NotEmpty(best.Splits);
        Assert.All(best.Splits, s => Assert.InRange(s.RunTime, 0f, best.Outcome.RunTime));
        // The recording holds the unrounded time, so it is rounded to three decimals to equal the
        // reported one.
        Assert.Equal(bot.Levels[4].RunTime, Math.Round(best.Outcome.RunTime, 3));
        // Integer division drops an unfinished last interval: 150 frames at an interval of 60
        // would ask for 2 checks.
        Assert.True(best.Checks.Count >= best.Frames.FrameCount / RunRecording.CheckInterval);
    }

    /// <summary>
    /// Maps each file's path to the SHA-256 of its content; game.lock is left out, so a launch that
    /// touches it does not count as a change.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("game.lock", StringComparison.Ordinal))
            .ToDictionary(f => f, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
}
