/*
 * Starts the game as a process of its own, kills it after a random wait, and decodes the
 * recordings it left, three times over on one data folder. Readable returns the best times of each
 * round, and the test carries them into the next, where a file that is gone or slower fails it. An
 * uninterrupted run on the same folder closes the test.
 */
using Game.Scripts.Replay;
using Xunit;

namespace Tessivo.Tests.Replay;

/// <summary>The game killed at random moments while it records and keeps runs: nothing kept before is lost or damaged.</summary>
public sealed class RecordingKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tessivo-replay-kill-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Kills_during_the_bots_runs_leave_every_kept_recording_whole_and_no_best_run_slower()
    {
        // The seed stands in the failure messages because it reproduces the sleep lengths, though
        // not how far the game gets in them.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var data = Path.Combine(_dir, "D");
        // Empty in the first round, which therefore checks only that the files decode; comparing
        // starts with the second.
        var kept = new Dictionary<string, float>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            using (var game = GameProcess.Start("--headless", "--autoplay", "--levels", "15", "--tracker", "off", "--data-dir", data))
            {
                // A random moment between the start-up and the third or fourth level's finish.
                Thread.Sleep(random.Next(400, 2000));
                game.Signal("KILL");
                // The process must have ended before the folder is read, or it could still be
                // writing there.
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), $"seed {seed}: the killed game did not end");
            }

            var now = Readable(data, seed);
            foreach (var (file, time) in kept)
            {
                Assert.True(now.TryGetValue(file, out var after), $"seed {seed}: {file} was lost");
                // An equal time passes, since a round without a better run leaves the old file in
                // place.
                Assert.True(after <= time, $"seed {seed}: {file} went from {time} s to {after} s");
            }

            kept = now;
        }

        var (code, stdout, stderr) = Launcher.Run("--headless", "--autoplay", "--levels", "1", "--tracker", "off", "--data-dir", data);
        Assert.True(code == 0, $"seed {seed}: " + stdout + stderr);
        Assert.NotEmpty(Readable(data, seed));
    }

    /// <summary>Every recording in the data folder, which must all read: best runs with their run times, recent ones with 0.</summary>
    private static Dictionary<string, float> Readable(string data, int seed)
    {
        var folder = Path.Combine(data, "replays");
        var files = new Dictionary<string, float>();
        // A kill before anything was kept may leave no folder, which counts as no recordings.
        if (!Directory.Exists(folder))
        {
            return files;
        }

        foreach (var file in Directory.GetFiles(folder, "*.run", SearchOption.AllDirectories))
        {
            RunRecording recording;
            try
            {
                recording = RunRecordingCodec.Decode(File.ReadAllBytes(file));
            }
            catch (RecordingFormatException ex)
            {
                throw new Xunit.Sdk.XunitException($"seed {seed}: {file} is damaged: {ex.Message}");
            }

            // Other recordings must decode too but are not returned, so they may disappear between
            // rounds.
            if (file.EndsWith("-best.run", StringComparison.Ordinal))
            {
                files[file] = recording.Outcome.RunTime;
            }
        }

        return files;
    }
}
