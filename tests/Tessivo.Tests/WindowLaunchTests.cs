/*
 * Runs the game's entry point inside the test process and checks its exit code, its captured
 * output and the files it writes. Tests that open a window first call RequireDisplay, which skips
 * or fails them when there is no display, and then hold ScreenLock for the launch. The other tests
 * expect the game to end before a window opens. Each test works in a temporary folder of its own,
 * created by the constructor and deleted by Dispose.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Tessivo.Render;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Tests;

/// <summary>The window host of the executable: screenshots, and what happens without a display.</summary>
public sealed class WindowLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-window-" + Guid.NewGuid().ToString("N"));

    public WindowLaunchTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_windowed_game_saves_a_screenshot_of_its_last_frame_at_the_window_size()
    {
        RequireDisplay();
        var shot = Path.Combine(_dir, "shot.png");
        var report = Path.Combine(_dir, "r.json");

        int code;
        string stdout, stderr;
        // Held for the launch alone; the checks after it need only the files and the captured
        // text.
        using (ScreenLock.Acquire(TimeSpan.FromMinutes(2)))
        {
            (code, stdout, stderr) = Launch("--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "D"), "--report", report);
        }

        Assert.True(code == 0, stdout + stderr);
        var png = File.ReadAllBytes(shot);
        // The first four bytes of the PNG signature, so a file that merely has the right extension
        // fails.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // In a PNG the 8-byte signature is followed by the header chunk's 4-byte length and 4-byte
        // type, which puts the width at offset 16 and the height at 20, both big-endian.
        Assert.Equal((540, 1170), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        // No file named after the picture with a leading dot may be left beside it.
        Assert.Empty(Directory.GetFiles(_dir, ".shot.*"));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt64());
        // Counted from the start of the process, here the test host's: the tests before this one are in it.
        Assert.InRange(json.RootElement.GetProperty("firstFrameSeconds").GetDouble(), 0.001, 600);
    }

    [Theory]
    [InlineData("--autoplay --level 5 --show boost")]
    [InlineData("--level 1 --show hit")]
    public void A_moment_of_the_run_ends_the_run_when_it_happens(string line)
    {
        RequireDisplay();
        var report = Path.Combine(_dir, "moment.json");

        int code;
        string stdout, stderr;
        using (ScreenLock.Acquire(TimeSpan.FromMinutes(2)))
        {
            // The frame cap only guards the test: the moment comes within a few seconds of the run.
            (code, stdout, stderr) = Launch([.. line.Split(' '), "--frames", "6000", "--tracker", "off", "--data-dir", Path.Combine(_dir, "M"), "--report", report]);
        }

        Assert.True(code == 0, stdout + stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The exit reason is what tells a run ended by its moment from one that ended otherwise,
        // such as at the frame cap.
        Assert.Equal("shown", json.RootElement.GetProperty("exitReason").GetString());
    }

    [Theory]
    [InlineData("--headless --screenshot s.png", 2, "needs the window")]
    [InlineData("--screenshot s.jpg", 2, "does not end in .png")]
    [InlineData("--screenshot no/such/folder/s.png", 6, "does not exist")]
    public void Screenshot_options_that_cannot_work_end_with_one_line_before_the_run(string line, int exit, string says)
    {
        // Arguments with a slash or a .png ending move under the test's folder, so
        // "no/such/folder/s.png" points into a folder that is certain to be missing. Option names
        // and "s.jpg" pass unchanged.
        var args = line.Split(' ').Select(a => a.Contains('/') || a.EndsWith(".png", StringComparison.Ordinal) ? Path.Combine(_dir, a) : a).ToArray();

        var (code, stdout, stderr) = Launch([.. args, "--data-dir", Path.Combine(_dir, "D")]);

        Assert.Equal(exit, code);
        Assert.Equal("", stdout);
        // Empty pieces are dropped, so the final line break does not count as a second line.
        var message = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tessivo: ", message, StringComparison.Ordinal);
        Assert.Contains(says, message, StringComparison.Ordinal);
        // The missing data folder shows that the options were refused before the run set anything
        // up.
        Assert.False(Directory.Exists(Path.Combine(_dir, "D")));
    }

    [Fact]
    public void Without_a_display_the_windowed_game_says_so_in_one_line_and_fails()
    {
        // The game runs in this process and sees its environment, so both variables are cleared
        // for the launch and put back in the finally block; otherwise a failed assertion would
        // leave later tests without a display.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var (code, stdout, stderr) = Launch("--frames", "1", "--data-dir", Path.Combine(_dir, "D"));

            Assert.Equal(5, code);
            Assert.Equal("", stdout);
            var message = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("tessivo: cannot open the game window: no display: DISPLAY is not set (run with --headless, or under xvfb-run)", message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void Help_describes_the_screenshot_option()
    {
        var (code, stdout, _) = Launch("--help");

        Assert.Equal(0, code);
        // Indentation is ignored, but exactly one line may start with the option, and the format
        // must be named on that same line.
        var line = Assert.Single(stdout.Split('\n'), l => l.TrimStart().StartsWith("--screenshot <PATH>", StringComparison.Ordinal));
        Assert.Contains("PNG", line, StringComparison.Ordinal);
    }

    /// <summary>Skips without a display; with TESSIVO_REQUIRE_DISPLAY=1 (CI) fails instead.</summary>
    private static void RequireDisplay()
    {
        if (DisplayCheck.IsAvailable(out var problem))
        {
            return;
        }

        var reason = $"No display for the window test ({problem}); run it under xvfb-run";
        if (Environment.GetEnvironmentVariable("TESSIVO_REQUIRE_DISPLAY") == "1")
        {
            // Assert.Fail throws, so the skip below is not reached when the variable asks for a
            // failure.
            Assert.Fail(reason + " (TESSIVO_REQUIRE_DISPLAY=1 asks for it to run).");
        }

        Assert.Skip(reason);
    }

    /// <summary>
    /// Both streams are captured in memory, which lets a test check stdout and stderr separately.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Launch(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
