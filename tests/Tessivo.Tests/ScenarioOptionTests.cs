/*
 * Launches the game headless with --scenario and checks the outcome from the exit code, the
 * captured output and the frame count in the report. Launch runs the launcher in this process and
 * returns once the run is over, so the report can be read at once. Each test case has its own
 * temporary folder, made by the constructor and deleted by Dispose.
 */
using System.Text.Json;
using Xunit;

namespace Tessivo.Tests;

/// <summary>The --scenario option: known names run their scene, unknown ones are refused before anything starts.</summary>
public sealed class ScenarioOptionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-scenario-" + Guid.NewGuid().ToString("N"));

    public ScenarioOptionTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("wallrun")]
    [InlineData("climb")]
    [InlineData("magnet")]
    public void A_scenario_runs_headless_for_the_frames_asked(string name)
    {
        var report = Path.Combine(_dir, name + ".json");

        // The tracker is switched off, so the scene runs without one, and the error output is
        // expected to stay empty.
        var (code, stdout, stderr) = Launch("--headless", "--scenario", name, "--frames", "240", "--tracker", "off", "--data-dir", Path.Combine(_dir, "D"), "--report", report);

        Assert.True(code == 0, stdout + stderr);
        Assert.Equal("", stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(240, json.RootElement.GetProperty("frames").GetInt64());
    }

    /// <summary>
    /// Names are matched by exact case, so "WallRun" is refused although "wallrun" is known; an
    /// empty name is refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("sprint")]
    [InlineData("WallRun")]
    [InlineData("")]
    public void An_unknown_scenario_ends_with_one_line_naming_the_choices_and_exit_code_2(string name)
    {
        var (code, stdout, stderr) = Launch("--headless", "--scenario", name);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start of the line is compared, so more text may follow, but the names and their
        // order are fixed.
        Assert.StartsWith("tessivo: --scenario takes one of wallrun, climb, magnet", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_describes_the_scenario_option()
    {
        var (code, stdout, _) = Launch("--help");

        Assert.Equal(0, code);
        // Single fails both when the option is missing from the help and when two lines describe
        // it.
        var line = Assert.Single(stdout.Split('\n'), l => l.TrimStart().StartsWith("--scenario <NAME>", StringComparison.Ordinal));
        Assert.Contains("wallrun", line, StringComparison.Ordinal);
    }

    private static (int Code, string Stdout, string Stderr) Launch(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
