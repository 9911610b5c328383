/*
 * Launches the game in the test process on a copy of its content with one damaged level file, once
 * headless and once in a window, then checks the exit code, the error output and the JSON report.
 * ContentWithBrokenLevel makes the copy, and Launch runs the game on it and captures its output.
 * xUnit builds a new instance for each test, so the content copy, data folder and report lie in a
 * folder of the test's own, which Dispose deletes.
 */
using System.Text.Json;
using Tessivo.Engine.Resources;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Tests;

/// <summary>
/// A level file that does not validate: a headless run ends with the message and its own exit
/// code (nobody is there to read the screen); the window keeps showing the message.
/// </summary>
public sealed class BrokenLevelLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-broken-" + Guid.NewGuid().ToString("N"));

    public BrokenLevelLaunchTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_headless_run_ends_at_the_broken_level_with_the_message_and_exit_code_9()
    {
        // Breaking level 2 lets the level before it play to its end first, so the report must hold
        // exactly one level, a finished one, although three were asked for.
        var content = ContentWithBrokenLevel("2");
        var report = Path.Combine(_dir, "r.json");

        // The frame limit only keeps a regression from hanging the test run.
        var (code, stdout, stderr) = Launch(content, "--headless", "--autoplay", "--levels", "3", "--frames", "30000", "--tracker", "off", "--data-dir", Path.Combine(_dir, "D"), "--report", report);

        Assert.True(code == GameLauncher.ExitBrokenLevel, $"exit code {code}: {stdout}{stderr}");
        // Assert.Single returns the one matching line, so the message must appear once, with the
        // file name and the faulty field on that same line.
        var message = Assert.Single(stderr.Split('\n'), l => l.Contains("This level could not be loaded", StringComparison.Ordinal));
        Assert.Contains("Level_2.json", message, StringComparison.Ordinal);
        Assert.Contains("size", message, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("level-error", json.RootElement.GetProperty("exitReason").GetString());
        var levels = json.RootElement.GetProperty("levels");
        Assert.Equal(1, levels.GetArrayLength());
        Assert.True(levels[0].GetProperty("finished").GetBoolean());
    }

    [Fact]
    public void The_window_keeps_showing_the_message()
    {
        WindowLaunchTests.RequireDisplay();

        var content = ContentWithBrokenLevel("1");
        var report = Path.Combine(_dir, "r.json");
        int code;
        string stdout, stderr;
        using (ScreenLock.Acquire(TimeSpan.FromMinutes(2)))
        {
            (code, stdout, stderr) = Launch(content, "--frames", "180", "--tracker", "off", "--data-dir", Path.Combine(_dir, "D"), "--report", report);
        }

        // Here the frame limit ends the run, not the broken level: exit code 0 and the full 180
        // frames show that the window stayed open.
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("This level could not be loaded", stderr, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("frames", json.RootElement.GetProperty("exitReason").GetString());
        Assert.Equal(180, json.RootElement.GetProperty("frames").GetInt64());
    }

    /// <summary>A copy of the game's content in which one level's first object has a size of two numbers.</summary>
    private ResourceLocator ContentWithBrokenLevel(string name)
    {
        var content = ContentCopy.In(_dir);
        var level = Path.Combine(content.RootDirectory, "Levels", $"Level_{name}.json");
        var text = File.ReadAllText(level);
        var at = text.IndexOf("\"size\": [", StringComparison.Ordinal);
        var end = text.IndexOf(']', at);
        // The search text is 9 characters long, so at + 9 is just past the bracket: "size": [6, 1,
        // 20] becomes "size": [6, 1]. The file must spell it with exactly one space, or the index
        // is -1 and the next search throws.
        var numbers = text[(at + 9)..end].Split(',');
        File.WriteAllText(level, text[..(at + 9)] + numbers[0] + "," + numbers[1] + text[end..]);
        return content;
    }

    private static (int Code, string Stdout, string Stderr) Launch(ResourceLocator content, params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr, content);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
