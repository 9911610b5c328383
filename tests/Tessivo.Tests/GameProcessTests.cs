using System.Text.Json;
using Tessivo.Engine.Preferences;
using Xunit;

namespace Tessivo.Tests;

/// <summary>What only real processes show: one game per data folder, and stop signals that still end the run cleanly.</summary>
public sealed class GameProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-process-" + Guid.NewGuid().ToString("N"));

    public GameProcessTests() => Directory.CreateDirectory(_dir);

    private string Data => Path.Combine(_dir, "D");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_game_on_the_same_data_folder_refuses_to_start_until_the_first_one_is_gone()
    {
        using (var first = StartEndlessGame())
        {
            using var second = GameProcess.Start("--headless", "--frames", "1", "--data-dir", Data, "--tracker", "off");
            Assert.True(second.WaitForExit(Patience), "the second game did not end");

            Assert.Equal(3, second.ExitCode);
            var line = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tessivo: ", line, StringComparison.Ordinal);
            Assert.Contains(Data, line, StringComparison.Ordinal);
            Assert.Contains("in use by another running game", line, StringComparison.Ordinal);
            Assert.Equal("", second.Stdout);
            Assert.False(first.HasExited, "the first game ended: " + first.Stderr);

            // A game that dies without cleaning up leaves the folder free: the OS drops its lock.
            first.Signal("KILL");
            Assert.True(first.WaitForExit(Patience));
        }

        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(["--headless", "--frames", "1", "--data-dir", Data, "--tracker", "off"], stdout, stderr));
    }

    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public void A_stop_signal_ends_the_run_cleanly_and_the_report_is_still_written(string signal, int exitCode)
    {
        var report = Path.Combine(_dir, "r.json");
        using var game = StartEndlessGame("--report", report);

        game.Signal(signal);

        Assert.True(game.WaitForExit(Patience), "the game did not stop; the last of its output:\n" + Tail(game.Stdout + game.Stderr));
        Assert.True(game.ExitCode == exitCode, $"exit code {game.ExitCode}: {game.Stderr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("signal", json.RootElement.GetProperty("exitReason").GetString());
        Assert.True(json.RootElement.GetProperty("frames").GetInt64() > 0);

        // The quit step ran: the stored values are in place and the folder is free again.
        using var store = SqlitePreferenceStore.Open(Data);
        Assert.Equal(1, store.GetInt("PlayerLevel"));
        Assert.True(store.HasKey("LevelRecords"));
    }

    private static string Tail(string output) => output.Length <= 4000 ? output : output[^4000..];

    /// <summary>A headless game without a frame limit, started and past its first level load (so its signal handlers are in place).</summary>
    private GameProcess StartEndlessGame(params string[] more)
    {
        var game = GameProcess.Start(["--headless", "--verbose", "--data-dir", Data, "--tracker", "off", .. more]);
        if (!game.WaitForOutput("Begin TRANSITION", Patience))
        {
            var output = game.Stdout + game.Stderr;
            game.Dispose();
            Assert.Fail("the game did not start: " + output);
        }

        return game;
    }
}
