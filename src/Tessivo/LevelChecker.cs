using System.Globalization;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Resources;
using Tessivo.Engine.Time;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;

namespace Tessivo;

/// <summary>
/// The --check-levels mode: checks level files (<see cref="LevelCheck"/>, then the schema) and
/// lets the bot play each one that passes, headless at 1/60 s per frame; prints one line per
/// level (file, name, bot time, medal times, verdict) with its problems under it, each naming
/// file, line, object and field. Without files it checks every level of the settings' list.
/// </summary>
internal static class LevelChecker
{
    /// <summary>Game seconds past the third medal time after which the bot is given up.</summary>
    public const float GraceSeconds = 10f;

    /// <summary>The checker's result for one level file.</summary>
    private sealed record Verdict(string File, string? Name, IReadOnlyList<float>? Medals, float? BotSeconds, IReadOnlyList<LevelProblem> Problems)
    {
        public bool Passed => Problems.Count == 0;
    }

    /// <returns>0 when every level passed, else <see cref="GameLauncher.ExitLevelCheckFailed"/>; <see cref="GameLauncher.ExitBadContent"/> without a schema or level list.</returns>
    public static int Run(IReadOnlyList<string> files, ResourceLocator content, TextWriter stdout, TextWriter stderr)
    {
        LevelSchema schema;
        IReadOnlyList<string> paths;
        try
        {
            schema = LevelSchema.Load(content);
            paths = files.Count > 0 ? files : ListedFiles(content);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tessivo: cannot check the levels: {ex.Message}");
            return GameLauncher.ExitBadContent;
        }

        var failed = 0;
        foreach (var path in paths)
        {
            var verdict = Check(path, schema);
            stdout.WriteLine(Line(verdict));
            foreach (var problem in verdict.Problems)
            {
                stdout.WriteLine("    " + problem);
            }

            failed += verdict.Passed ? 0 : 1;
        }

        stdout.WriteLine($"{paths.Count} level{(paths.Count == 1 ? "" : "s")} checked: {paths.Count - failed} ok, {failed} failing");
        return failed == 0 ? 0 : GameLauncher.ExitLevelCheckFailed;
    }

    /// <summary>The files of the settings' level list; a listed level without a file is given by the path it should have.</summary>
    private static List<string> ListedFiles(ResourceLocator content)
    {
        var names = GameSettingsFile.Load(content).LevelNames;
        return [.. names.Select(n => content.Locate(JsonLevelTemplateSource.PathOf(n)) ?? Path.Combine(content.RootDirectory, JsonLevelTemplateSource.PathOf(n) + ".json"))];
    }

    private static Verdict Check(string path, LevelSchema schema)
    {
        var file = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            return new Verdict(file, null, null, null, [new LevelProblem(file, null, null, null, null, $"there is no file '{path}'")]);
        }

        var checkedFile = LevelCheck.CheckFile(path);
        if (checkedFile.Level is not { } level)
        {
            return new Verdict(file, null, null, null, checkedFile.Problems);
        }

        var problems = new List<LevelProblem>(checkedFile.Problems);
        problems.AddRange(schema.Evaluate(file, File.ReadAllText(path)));
        if (problems.Count > 0)
        {
            return new Verdict(file, level.Name, level.MedalTimes, null, problems);
        }

        var (seconds, playProblems) = Play(file, level);
        return new Verdict(file, level.Name, level.MedalTimes, seconds, playProblems);
    }

    /// <summary>Lets the bot play <paramref name="level"/> in a headless runtime of its own.</summary>
    private static (float? Seconds, List<LevelProblem> Problems) Play(string file, LevelFile level)
    {
        var problems = new List<LevelProblem>();
        var errors = new List<string>();
        var third = level.MedalTimes[^1];
        var clock = (SteppedTimeProvider)GameHosts.CreateClock(headless: true);
        using (EngineLog.Subscribe(e =>
        {
            if (e.Channel == LogChannel.Error)
            {
                errors.Add(e.Message);
            }
        }))
        using (var runtime = new EngineRuntime(new RuntimeServices { TimeProvider = clock }))
        using (var trial = new BotTrial(runtime, () => StepFrame(runtime, clock), new JsonLevelTemplate(level)))
        {
            var finished = trial.RunToFinish(third + GraceSeconds);
            var at = trial.Player.Transform.Position;
            var seconds = finished ? trial.RunSeconds : (float?)null;
            if (!finished)
            {
                problems.Add(Problem(file, "botRoute", $"the bot did not reach the finish line within {Seconds(third + GraceSeconds)} s; it was at ({Seconds(at.X)}, {Seconds(at.Y)}, {Seconds(at.Z)})"));
            }
            else if (trial.RunSeconds > third)
            {
                problems.Add(Problem(file, "medalTimes", $"the bot took {Seconds(trial.RunSeconds)} s, over the third medal time {Seconds(third)} s"));
            }

            if (trial.Respawns != level.BotRoute.PlannedRespawns)
            {
                problems.Add(Problem(file, "botRoute.plannedRespawns", $"the bot respawned {trial.Respawns} time(s); the route plans {level.BotRoute.PlannedRespawns}"));
            }

            if (trial.ObstacleHits > 0)
            {
                problems.Add(Problem(file, "botRoute", $"the bot ran into an obstacle {trial.ObstacleHits} time(s)"));
            }

            problems.AddRange(errors.Select(e => Problem(file, null, "the game logged an error while the bot played: " + e)));
            return (seconds, problems);
        }
    }

    private static void StepFrame(EngineRuntime runtime, SteppedTimeProvider clock)
    {
        clock.Advance(TimeSpan.FromSeconds(BotTrial.FrameSeconds));
        runtime.Step(BotTrial.FrameSeconds);
    }

    private static LevelProblem Problem(string file, string? field, string message) => new(file, null, null, field, null, message);

    /// <summary>"Level_3.json  name 3  bot 33.80 s  medals 39 / 46 / 58  ok (best medal)".</summary>
    private static string Line(Verdict v)
    {
        var bot = v.BotSeconds is { } s ? $"bot {s.ToString("0.00", CultureInfo.InvariantCulture)} s" : "bot -";
        var medals = v.Medals is { } m ? "medals " + string.Join(" / ", m.Select(Seconds)) : "medals -";
        var verdict = v.Passed ? "ok (" + MedalOf(v.BotSeconds ?? float.PositiveInfinity, v.Medals!) + ")" : $"FAILED ({v.Problems.Count} problem{(v.Problems.Count == 1 ? "" : "s")})";
        return $"{v.File}  name {v.Name ?? "-"}  {bot}  {medals}  {verdict}";
    }

    private static string MedalOf(float seconds, IReadOnlyList<float> medals) =>
        seconds <= medals[0] ? "best medal" : seconds <= medals[1] ? "second medal" : "third medal";

    private static string Seconds(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
