using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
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
        _content = ContentCopy.In(_dir);
        _level = Path.Combine(_content.RootDirectory, "Levels", "Level_1.json");
        // The copy gets medal times of the test's own, so the edits below do not follow the shipped tuning.
        _original = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(_level), @"""medalTimes"": \[[^\]]*\]", "\"medalTimes\": [35, 41, 51]");
        Assert.Contains("\"medalTimes\": [35, 41, 51]", _original, StringComparison.Ordinal);
        File.WriteAllText(_level, _original);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Headless_a_save_reloads_the_level_and_a_broken_save_is_shown_until_fixed() => SaveFixAndBreak(window: false);

    [Fact]
    public void In_the_window_a_save_reloads_the_level_and_a_broken_save_is_shown_until_fixed()
    {
        WindowLaunchTests.RequireDisplay();
        using (ScreenLock.Acquire(TimeSpan.FromMinutes(2)))
        {
            SaveFixAndBreak(window: true);
        }
    }

    [Fact]
    public void In_the_window_a_level_broken_before_the_start_is_shown_with_its_line_and_plays_once_fixed()
    {
        WindowLaunchTests.RequireDisplay();
        Save(_original.Replace("\"size\": [200, 4, 400]", "\"size\": [200, 4]", StringComparison.Ordinal));
        using (ScreenLock.Acquire(TimeSpan.FromMinutes(2)))
        {
            using var game = new WatchedGame(this, window: true);
            Assert.True(game.Probe.WaitFor(r => Watcher(r).Banner!.IsShown, Patience), "the broken level was not shown\n" + game.Err);
            Assert.Matches(@"^Level_1\.json:10: objects\[0\] \(outOfBounds\) field ""size"": must be an array of three numbers", game.Probe.Ask(r => Watcher(r).Banner!.Message, Patience));

            Save(_original);
            Assert.True(game.Probe.WaitFor(r => Medals() is [35f, ..] && !Watcher(r).Banner!.IsShown && InGameController.Instance!.LoadError is null, Patience), "the fix was not loaded\n" + game.Out);
            Assert.True(game.Probe.WaitFor(_ => IsRunning(), Patience), "the level did not play once fixed");
            Assert.Equal(0, game.End());
        }
    }

    private void SaveFixAndBreak(bool window)
    {
        using var game = new WatchedGame(this, window);
        var probe = game.Probe;
        Assert.True(probe.WaitFor(_ => Medals() is [35f, ..], Patience), "level 1 did not start\n" + game.Err);

        // A save that validates: the level restarts from it.
        var saved = DateTime.UtcNow;
        Save(_original.Replace("[35, 41, 51]", "[36, 42, 52]", StringComparison.Ordinal));
        Assert.True(probe.WaitFor(_ => Medals() is [36f, ..], Patience), "the save was not reloaded\n" + game.Out);
        var latency = DateTime.UtcNow - saved;
        Assert.Equal(1, probe.Ask(r => Watcher(r).Reloads, Patience));
        TestContext.Current.SendDiagnosticMessage($"reloaded {latency.TotalMilliseconds:0} ms after the save (window: {window})");
        if (Environment.GetEnvironmentVariable("TESSIVO_KEEP_SCREENSHOTS") is { Length: > 0 } notes)
        {
            File.AppendAllText(Path.Combine(notes, "watch-latency.txt"), $"window={window} reload_ms={latency.TotalMilliseconds:0}\n");
        }

        // A broken save: the last good version plays on and the notice names the place.
        Save(_original.Replace("[35, 41, 51]", "[36, 42, 52]", StringComparison.Ordinal).Replace("\"size\": [200, 4, 400]", "\"size\": [200, 4]", StringComparison.Ordinal));
        Assert.True(probe.WaitFor(r => Watcher(r).Banner!.IsShown, Patience), "the broken save was not shown\n" + game.Out);
        Assert.Matches(@"^Level_1\.json:10: objects\[0\] \(outOfBounds\) field ""size"": must be an array of three numbers", probe.Ask(r => Watcher(r).Banner!.Message, Patience));
        Assert.Equal((1, 36f), probe.Ask(r => (Watcher(r).Reloads, Medals()[0]), Patience));

        // Fixed: reloaded, the notice gone, and (in the window, where the bot plays) the level plays on.
        Save(_original.Replace("[35, 41, 51]", "[37, 43, 53]", StringComparison.Ordinal));
        Assert.True(probe.WaitFor(r => Medals() is [37f, ..] && !Watcher(r).Banner!.IsShown, Patience), "the fix was not reloaded\n" + game.Out);
        if (window)
        {
            Assert.True(probe.WaitFor(_ => IsRunning(), Patience), "the level did not play on after the fix");
        }

        // Broken once more, to end the run with the notice on screen for the screenshot.
        Save(_original.Replace("\"size\": [200, 4, 400]", "\"size\": [200, 0, 400]", StringComparison.Ordinal));
        Assert.True(probe.WaitFor(r => Watcher(r).Banner!.IsShown, Patience), "the second broken save was not shown");
        Assert.Equal(0, game.End());
        Assert.Equal(2, game.Out.Split('\n').Count(l => l.Contains("Level_1.json: reloaded", StringComparison.Ordinal)));
        if (window)
        {
            Assert.True(new FileInfo(game.Screenshot).Length > 0);
            if (Environment.GetEnvironmentVariable("TESSIVO_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
            {
                File.Copy(game.Screenshot, Path.Combine(keep, "watch.png"), overwrite: true);
            }
        }
    }

    private static IReadOnlyList<float> Medals() => InGameController.Instance?.CurrentLevel?.LevelTimesForMedal ?? [];

    private static bool IsRunning() =>
        LevelBehaviour.IsStarted
        && InGameController.Instance?.CurrentLevel?.SceneObject.GetComponentInChildren<global::Game.Scripts.Character.PlayerBehaviour>()?.Transform.Position.Z > 5f;

    private static LevelWatchBehaviour Watcher(EngineRuntime runtime) => runtime.FindObjectOfType<LevelWatchBehaviour>()!;

    private void Save(string text)
    {
        // Written beside and renamed over, as editors save: the watcher never sees half a file.
        var temp = _level + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, _level, overwrite: true);
    }

    /// <summary>The game with --watch on level 1, run on a thread of its own; the test ends it with <see cref="End"/>.</summary>
    private sealed class WatchedGame : IDisposable
    {
        private readonly StringWriter _out = new();
        private readonly StringWriter _err = new();
        private readonly Task<int> _run;

        public WatchedGame(LevelWatchLaunchTests test, bool window)
        {
            Screenshot = Path.Combine(test._dir, "watch.png");
            string[] args =
            [
                "--watch", "--level", "1", "--tracker", "off", "--data-dir", Path.Combine(test._dir, "D"),

                // The cap only keeps a regression from hanging the test run; the test ends the run itself.
                // Headless frames outrun the clock, so there the bot stays out: it would be levels ahead.
                .. window ? new[] { "--autoplay", "--frames", "20000", "--screenshot", Screenshot } : ["--headless", "--frames", "1000000"],
            ];
            var stdout = TextWriter.Synchronized(_out);
            var stderr = TextWriter.Synchronized(_err);
            _run = Task.Factory.StartNew(() => GameLauncher.Run(args, stdout, stderr, test._content, Probe.Attach), TaskCreationOptions.LongRunning);
        }

        public GameThreadProbe Probe { get; } = new();

        public string Screenshot { get; }

        public string Out => _out.ToString();

        public string Err => _err.ToString();

        /// <summary>Asks the game to quit and returns its exit code.</summary>
        public int End()
        {
            Probe.Ask(r =>
            {
                r.RequestQuit("test");
                return true;
            }, Patience);
            Assert.True(_run.Wait(Patience), "the game did not end");
            return _run.Result;
        }

        public void Dispose()
        {
            if (!_run.IsCompleted)
            {
                End();
            }
        }
    }
}
