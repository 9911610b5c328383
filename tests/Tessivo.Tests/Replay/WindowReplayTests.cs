using Game.Scripts.Replay;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Tests.Replay;

/// <summary>A run recorded in the window, where every frame lasts what the machine took, replays headless to the same outcome.</summary>
public sealed class WindowReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tessivo-window-replay-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_windowed_run_with_its_uneven_frames_replays_headless_to_the_same_outcome()
    {
        WindowLaunchTests.RequireDisplay();

        var data = Path.Combine(_dir, "D");
        var played = Path.Combine(_dir, "window.json");
        int code;
        string stdout, stderr;
        using (ScreenLock.Acquire(TimeSpan.FromMinutes(2)))
        {
            // Level 5 is the shortest to the finish (about 24 s of real time in the window): the one
            // test that records real, uneven frame times all the way to a finish.
            (code, stdout, stderr) = Launcher.Run("--autoplay", "--level", "5", "--levels", "1", "--tracker", "off", "--data-dir", data, "--report", played);
        }

        Assert.True(code == 0, stdout + stderr);
        var best = RunRecordingCodec.Decode(File.ReadAllBytes(Path.Combine(data, "replays", "level-5-best.run")));
        var deltas = Enumerable.Range(0, best.Frames.FrameCount).Select(best.Frames.Delta).Distinct().Count();
        Assert.True(deltas > 10, $"only {deltas} different frame times in the window");

        var replayed = Path.Combine(_dir, "replay.json");
        (code, stdout, stderr) = Launcher.Run("--headless", "--replay", "best:5", "--data-dir", data, "--report", replayed);

        Assert.True(code == 0, stdout + stderr);
        Assert.Equal(Assert.Single(LevelOutcome.FromReport(played)), Assert.Single(LevelOutcome.FromReport(replayed)));
    }
}
