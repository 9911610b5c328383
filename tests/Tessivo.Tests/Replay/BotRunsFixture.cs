using System.Text.Json;
using Xunit;

namespace Tessivo.Tests.Replay;

/// <summary>
/// One headless run of the bot through every level, recorded into its own data folder, shared
/// by the replay tests: the recordings and the report of the run they must reproduce.
/// </summary>
public sealed class BotRunsFixture : IDisposable
{
    public BotRunsFixture()
    {
        Directory.CreateDirectory(Root);
        var report = Path.Combine(Root, "bot.json");
        var (code, stdout, stderr) = Launcher.Run("--headless", "--autoplay", "--levels", "15", "--data-dir", DataDirectory, "--report", report, "--tracker", "off");
        Assert.True(code == 0, stdout + stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Levels = json.RootElement.GetProperty("levels").EnumerateArray().Select(LevelOutcome.Of).ToList();
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tessivo-replays-" + Guid.NewGuid().ToString("N"));

    public string DataDirectory => Path.Combine(Root, "D");

    /// <summary>What the report said of each level the bot played, in order (levels 1 to 15).</summary>
    public List<LevelOutcome> Levels { get; }

    public string BestFile(int level) => Path.Combine(DataDirectory, "replays", $"level-{level}-best.run");

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
