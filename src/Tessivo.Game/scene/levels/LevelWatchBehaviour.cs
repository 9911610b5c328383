using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Resources;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// Live reload (--watch): watches the file of the level being played and, when it is saved,
/// checks it (<see cref="LevelCheck"/>) and restarts the level from it at once, without the
/// fade. A file that does not read keeps the last good version playing and shows its problems
/// on the <see cref="Banner"/> until a later save fixes it; a file that reads but fails the
/// track checks is played and its problems shown. The file is looked at every
/// <see cref="PollSeconds"/> of real time and taken once it has stood still for one look, so a
/// save caught half-written is not read.
/// </summary>
public sealed class LevelWatchBehaviour : Component
{
    /// <summary>Seconds of real time between two looks at the file: a save is played within about two of them.</summary>
    public const float PollSeconds = 0.1f;

    private string? _path;
    private FileStamp _stamp;
    private FileStamp? _pending;
    private float _sinceLook;

    /// <summary>Where the level files are.</summary>
    public ResourceLocator? Resources { get; set; }

    /// <summary>The game's level source, told of every reloaded level.</summary>
    public JsonLevelTemplateSource? Source { get; set; }

    /// <summary>Where problems are shown; null only logs them.</summary>
    public LevelWatchBanner? Banner { get; set; }

    /// <summary>Reloads so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>The problems of the watched file's last save; empty when it validates.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; private set; } = [];

    protected override void Update()
    {
        _sinceLook += Runtime.Clock.UnscaledDeltaTime;
        if (_sinceLook < PollSeconds)
        {
            return;
        }

        _sinceLook = 0f;
        Look();
    }

    /// <summary>One look at the watched file; acts on a save that has stood still since the last look.</summary>
    internal void Look()
    {
        if (InGameController.Instance is not { } inGame || Resources is null || inGame.LevelNameFor(PlayerData.Instance.PlayerLevel) is not { } name)
        {
            return;
        }

        var path = Resources.Locate(JsonLevelTemplateSource.PathOf(name)) ?? Path.Combine(Resources.RootDirectory, JsonLevelTemplateSource.PathOf(name) + ".json");
        var stamp = FileStamp.Of(path);
        if (!string.Equals(path, _path, StringComparison.Ordinal))
        {
            // Another level is up: its own load showed whatever was wrong with it.
            _path = path;
            _stamp = stamp;
            _pending = null;
            ShowFirstLook(path, inGame);
            return;
        }

        if (stamp == _stamp)
        {
            _pending = null;
            return;
        }

        if (_pending != stamp)
        {
            _pending = stamp;
            return;
        }

        _stamp = stamp;
        _pending = null;
        Reload(path, name);
    }

    private void ShowFirstLook(string path, InGameController inGame)
    {
        Problems = [];
        Banner?.Hide();
        if (inGame.LoadError is not null && File.Exists(path))
        {
            Report(path, LevelCheck.CheckFile(path));
        }
    }

    private void Reload(string path, string name)
    {
        var file = Path.GetFileName(path);
        var result = File.Exists(path)
            ? LevelCheck.CheckFile(path)
            : new LevelCheckResult(null, [new LevelProblem(file, null, null, null, null, "the file is gone")]);
        Report(path, result);
        if (result.Level is not { } level)
        {
            return;
        }

        Source?.Replace(name, level);
        GameController.Instance?.ChangeLevel(PlayerData.Instance.PlayerLevel, fade: false);
        Reloads++;
        EngineLog.Info($"{file}: reloaded ({Reloads})" + (result.Problems.Count > 0 ? $" with {result.Problems.Count} problem(s)" : ""));
    }

    private void Report(string path, LevelCheckResult result)
    {
        var file = Path.GetFileName(path);
        Problems = result.Problems;
        if (result.Problems.Count == 0)
        {
            Banner?.Hide();
            return;
        }

        var title = result.Level is null
            ? $"{file} does not load: the last good version plays on"
            : $"{file} loads, but fails the level check";
        EngineLog.Warning(title + ": " + string.Join("; ", result.Problems));
        Banner?.Show(title, result.Problems);
    }

    /// <summary>What tells one save of a file from the next: its time and length (a missing file has neither).</summary>
    private readonly record struct FileStamp(DateTime WrittenUtc, long Length)
    {
        public static FileStamp Of(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? new FileStamp(info.LastWriteTimeUtc, info.Length) : new FileStamp(DateTime.MinValue, -1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new FileStamp(DateTime.MinValue, -1);
            }
        }
    }
}
