/*
 * Exercises the storage of recorded runs: ReplayLibrary keeps one best run per level and a short
 * list of recent ones as files, and RunRecordingCodec turns a recording into bytes and back. Each
 * test works in a temporary folder of its own and builds its input with Run, a small finished
 * recording whose level and time it chooses. Results are mostly read back through LoadBest or
 * Decode, so the files are checked as well as the return values.
 */
using System.Numerics;
using Game.Scripts.Replay;
using Tessivo.Engine.Input;
using Xunit;

namespace Tessivo.Game.Tests.Replay;

public sealed class ReplayLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a fresh folder, and the random name
    /// keeps parallel runs apart.
    /// </summary>
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tessivo-library-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(31.5f, false, 30f)]
    [InlineData(30f, false, 30f)]
    [InlineData(30.001f, false, 30f)]
    [InlineData(29.999f, true, 29.999f)]
    public void Only_a_strictly_faster_finished_run_replaces_the_best(float second, bool kept, float best)
    {
        var library = new ReplayLibrary(_dir);
        // With nothing stored yet, any finished run is accepted.
        Assert.True(library.OfferBest(Run(3, 30f)));

        // A tie at 30 keeps the older run; one thousandth less is enough to replace it.
        Assert.Equal(kept, library.OfferBest(Run(3, second)));

        Assert.Equal(best, library.LoadBest(3, out _)!.Outcome.RunTime);
    }

    [Fact]
    public void An_unfinished_run_is_never_the_best_and_a_best_of_other_level_content_gives_way()
    {
        var library = new ReplayLibrary(_dir);
        // Refused even though the level has no best yet.
        Assert.False(library.OfferBest(Run(2, 10f).Unfinished()));
        Assert.True(library.OfferBest(Run(2, 10f)));

        // Slower than the stored 10 s, so only the different content hash can make it win: times
        // on different content are not compared.
        var changed = Run(2, 12f);
        changed.LevelContentHash = "other";

        Assert.True(library.OfferBest(changed));
        Assert.Equal("other", library.LoadBest(2, out _)!.LevelContentHash);
    }

    [Fact]
    public void The_recent_runs_keep_the_newest_ten_in_order()
    {
        var library = new ReplayLibrary(_dir);
        // Level and time both equal i, so a file's name and content tell which run it holds.
        for (var i = 1; i <= 13; i++)
        {
            library.AddRecent(Run(i, i));
        }

        var files = library.RecentFiles();
        Assert.Equal(ReplayLibrary.RecentLimit, files.Count);
        // Thirteen runs less the oldest three leaves 4 to 13. The number goes on counting after
        // old files are dropped, and its six digits make names sort in order of age.
        Assert.Equal(Enumerable.Range(4, 10).Select(i => $"run-{i:D6}-level-{i}.run"), files.Select(Path.GetFileName));
        Assert.Equal(13f, RunRecordingCodec.Decode(File.ReadAllBytes(files[^1])).Outcome.RunTime);
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_kept_best_readable()
    {
        var library = new ReplayLibrary(_dir);
        library.OfferBest(Run(4, 20f));
        // The temporary file's name is taken by a folder: the new file cannot be written.
        Directory.CreateDirectory(library.BestPath(4) + ".tmp");

        // The offer must be faster than 20 s, or it would be turned down before anything is
        // written.
        Assert.Throws<UnauthorizedAccessException>(() => library.OfferBest(Run(4, 15f)));

        Assert.Equal(20f, library.LoadBest(4, out var problem)!.Outcome.RunTime);
        Assert.Null(problem);
    }

    [Fact]
    public void A_damaged_best_run_is_reported_and_replaced_by_the_next_finish()
    {
        var library = new ReplayLibrary(_dir);
        library.OfferBest(Run(6, 20f));
        File.WriteAllBytes(library.BestPath(6), [1, 2, 3]);

        // Damage gives null and a message naming the file, not an exception.
        Assert.Null(library.LoadBest(6, out var problem));
        Assert.Contains("level-6-best.run", problem, StringComparison.Ordinal);
        // Slower than the lost 20 s run, but a file that cannot be read sets no time to beat.
        Assert.True(library.OfferBest(Run(6, 25f)));
    }

    [Fact]
    public void A_recording_reads_back_as_it_was_written_and_an_export_drops_only_the_ghost()
    {
        var run = Run(7, 41.25f);

        var back = RunRecordingCodec.Decode(RunRecordingCodec.Encode(run, withGhost: true));
        var exported = RunRecordingCodec.Decode(RunRecordingCodec.Encode(run, withGhost: false));

        foreach (var r in new[] { back, exported })
        {
            Assert.Equal((run.GameVersion, run.LevelNumber, run.LevelName, run.LevelContentHash, run.RandomSeed), (r.GameVersion, r.LevelNumber, r.LevelName, r.LevelContentHash, r.RandomSeed));
            Assert.Equal(run.Outcome, r.Outcome);
            Assert.Equal(run.Checks, r.Checks);
            Assert.Equal(run.Splits, r.Splits);
            Assert.Equal(run.Frames.FrameCount, r.Frames.FrameCount);
            // Frame 2 holds the only pointer event and frame 1 the only key event that Run
            // records.
            Assert.Equal(run.Frames.PointerEvents(2).ToArray(), r.Frames.PointerEvents(2).ToArray());
            Assert.Equal(run.Frames.KeyEvents(1).ToArray(), r.Frames.KeyEvents(1).ToArray());
            Assert.Equal(run.Frames.StartFixedAccumulator, r.Frames.StartFixedAccumulator);
        }

        Assert.Equal(run.Ghost!.Count, back.Ghost!.Count);
        Assert.Equal(run.Ghost.Position(1), back.Ghost.Position(1));
        // Three ghost samples asked for the index of "Run", yet the name is stored once.
        Assert.Equal(["Run"], back.Ghost.StateNames);
        Assert.Null(exported.Ghost);
    }

    private static RunRecording Run(int level, float time)
    {
        var run = new RunRecording
        {
            GameVersion = "1.2.3",
            LevelNumber = level,
            LevelName = level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            LevelContentHash = "abc",
            ScreenWidth = 540,
            ScreenHeight = 1170,
            ScreenDpi = 96f,
            RandomSeed = 42,
            Ghost = new GhostTrack(),
            Outcome = new RunOutcome { Finished = true, RunTime = time, MedalIndex = 1, Respawns = 2, ObstacleHits = 1, FinalPosition = new Vector3(1f, 2f, 300f) },
        };
        // Not zero, so a codec that dropped it would be caught.
        run.Frames.StartFixedAccumulator = 0.0125;
        for (var i = 0; i < 3; i++)
        {
            // The frames differ in length and in their events (none, a key, a pointer move), so a
            // mix-up of frames would show.
            run.Frames.Add(1f / 60f + (i * 0.001f), 1, i == 2 ? [new RawPointerEvent(0, PointerPhase.Move, new Vector2(100.5f, 900f))] : [], i == 1 ? [new KeyEvent(Key.Escape, true)] : []);
            run.Ghost.Add(i * 0.016f, new Vector3(0f, 1f, i), Quaternion.Identity, run.Ghost.StateIndex("Run"), i * 0.1f, 0);
        }

        run.Checks.Add(new StateCheck(2, new Vector3(0f, 1f, 2f), new Vector3(0f, 0f, 10f), 0, 1, 0.05f));
        run.Splits.Add(new CheckpointSplit(120f, time / 2f));
        return run;
    }
}

internal static class RunRecordingTestExtensions
{
    /// <summary>
    /// Changes the recording it is given and returns that same one, so the call can be chained;
    /// only the outcome is replaced by a copy.
    /// </summary>
    public static RunRecording Unfinished(this RunRecording run)
    {
        run.Outcome = run.Outcome with { Finished = false };
        return run;
    }
}
