using Game.Scripts.Controllers;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene.Levels;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Tests;

/// <summary>
/// --watch: saving the played level's file restarts the level from it; a save that does not
/// validate leaves the last good version playing and shows its problems on screen until a later
/// save fixes it; the game never closes meanwhile. Played headless, and in the window with a
/// screenshot of the notice.
/// </summary>
public sealed class LevelWatchLaunchTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-watch-" + Guid.NewGuid().ToString("N"));
    private readonly string _level;
    private readonly string _original;
    private readonly ResourceLocator _content;

    public LevelWatchLaunchTests()
    {
        var source = ResourceLocator.ForApplication().RootDirectory;
        var copy = Path.Combine(_dir, "assets");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        _content = new ResourceLocator(copy);
        _level = Path.Combine(copy, "Levels", "Level_1.json");
        _original = File.ReadAllText(_level);
        Assert.Contains("\"medalTimes\": [35, 41, 51]", _original, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Headless_a_save_reloads_the_level_and_a_broken_save_is_shown_until_fixed() => Scenario(window: false);

    [Fact]
    public void In_the_window_a_save_reloads_the_level_and_a_broken_save_is_shown_until_fixed()
    {
        WindowLaunchTests.RequireDisplay();
        using (ScreenLock.Acquire(TimeSpan.FromMinutes(2)))
        {
            Scenario(window: true);
        }
    }

    private void Scenario(bool window)
    {
        var probe = new GameThreadProbe();
        var shot = Path.Combine(_dir, "watch.png");
        var outText = new StringWriter();
        var errText = new StringWriter();
        var stdout = TextWriter.Synchronized(outText);
        var stderr = TextWriter.Synchronized(errText);
        string[] args =
        [
            "--watch", "--level", "1", "--tracker", "off", "--data-dir", Path.Combine(_dir, "D"),

            // The cap only keeps a regression from hanging the test run; the test ends the run itself.
            // Headless frames outrun the clock, so there the bot stays out: it would be levels ahead.
            .. window ? new[] { "--autoplay", "--frames", "20000", "--screenshot", shot } : ["--headless", "--frames", "1000000"],
        ];
        var run = Task.Factory.StartNew(() => GameLauncher.Run(args, stdout, stderr, _content, probe.Attach), TaskCreationOptions.LongRunning);
        try
        {
            Assert.True(probe.WaitFor(_ => Medals() is [35f, ..], Patience), "level 1 did not start\n" + errText);

            // A save that validates: the level restarts from it.
            var saved = DateTime.UtcNow;
            Save(_original.Replace("[35, 41, 51]", "[36, 42, 52]", StringComparison.Ordinal));
            Assert.True(probe.WaitFor(_ => Medals() is [36f, ..], Patience), "the save was not reloaded\n" + outText);
            var latency = DateTime.UtcNow - saved;
            Assert.Equal(1, probe.Ask(r => Watcher(r).Reloads, Patience));
            TestContext.Current.SendDiagnosticMessage($"reloaded {latency.TotalMilliseconds:0} ms after the save (window: {window})");
            if (Environment.GetEnvironmentVariable("TESSIVO_KEEP_SCREENSHOTS") is { Length: > 0 } notes)
            {
                File.AppendAllText(Path.Combine(notes, "watch-latency.txt"), $"window={window} reload_ms={latency.TotalMilliseconds:0}\n");
            }

            // A broken save: the last good version plays on and the notice names the place.
            Save(_original.Replace("[35, 41, 51]", "[36, 42, 52]", StringComparison.Ordinal).Replace("\"size\": [200, 4, 400]", "\"size\": [200, 4]", StringComparison.Ordinal));
            Assert.True(probe.WaitFor(r => Watcher(r).Banner!.IsShown, Patience), "the broken save was not shown\n" + outText);
            var message = probe.Ask(r => Watcher(r).Banner!.Message, Patience);
            Assert.Matches(@"^Level_1\.json:\d+: objects\[0\] \(outOfBounds\) field ""size"": must be an array of three numbers", message);
            Assert.Equal((1, 36f), probe.Ask(r => (Watcher(r).Reloads, Medals()[0]), Patience));

            // Fixed: reloaded, the notice gone, and the bot plays the level on.
            Save(_original.Replace("[35, 41, 51]", "[37, 43, 53]", StringComparison.Ordinal));
            Assert.True(probe.WaitFor(r => Medals() is [37f, ..] && !Watcher(r).Banner!.IsShown, Patience), "the fix was not reloaded\n" + outText);
            if (window)
            {
                Assert.True(probe.WaitFor(_ => LevelBehaviour.IsStarted && InGameController.Instance!.CurrentLevel!.SceneObject.GetComponentInChildren<global::Game.Scripts.Character.PlayerBehaviour>()!.Transform.Position.Z > 5f, Patience), "the level did not play on after the fix");
            }

            // Broken once more, to end the run with the notice on screen for the screenshot.
            Save(_original.Replace("\"size\": [200, 4, 400]", "\"size\": [200, 0, 400]", StringComparison.Ordinal));
            Assert.True(probe.WaitFor(r => Watcher(r).Banner!.IsShown, Patience), "the second broken save was not shown");
            probe.Ask(r =>
            {
                r.RequestQuit("test");
                return true;
            }, Patience);
            Assert.True(run.Wait(Patience), "the game did not end");
            Assert.True(run.Result == 0, $"exit code {run.Result}\n{outText}\n{errText}");
            Assert.Equal(2, outText.ToString().Split('\n').Count(l => l.Contains("Level_1.json: reloaded", StringComparison.Ordinal)));
            if (window)
            {
                Assert.True(new FileInfo(shot).Length > 0);
                if (Environment.GetEnvironmentVariable("TESSIVO_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
                {
                    File.Copy(shot, Path.Combine(keep, "watch.png"), overwrite: true);
                }
            }
        }
        finally
        {
            if (!run.IsCompleted)
            {
                probe.Ask(r =>
                {
                    r.RequestQuit("test");
                    return true;
                }, Patience);
                run.Wait(Patience);
            }
        }
    }

    private static IReadOnlyList<float> Medals() => InGameController.Instance?.CurrentLevel?.LevelTimesForMedal ?? [];

    private static LevelWatchBehaviour Watcher(Tessivo.Engine.Core.EngineRuntime runtime) => runtime.FindObjectOfType<LevelWatchBehaviour>()!;

    private void Save(string text)
    {
        // Written beside and renamed over, as editors save: the watcher never sees half a file.
        var temp = _level + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, _level, overwrite: true);
    }
}
