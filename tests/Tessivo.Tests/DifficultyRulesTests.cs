/*
 * Checks the rules behind the difficulty report on made-up values, without playing a level or
 * starting a process. TrialResult is the common input: MedalTimeRule turns the runs of a level
 * into medal times, LevelDifficulty sums them up, and its line format must survive being written
 * and parsed. DifficultyCurve then judges the finish rates of successive levels, and
 * DifficultyOptions parses the arguments for both the report and its workers.
 */
using Tessivo.Difficulty;
using Xunit;

namespace Tessivo.Tests;

/// <summary>The report's rules: medal times from the runs, the curve's shape, its command line and its line format between processes.</summary>
public sealed class DifficultyRulesTests
{
    /// <summary>
    /// The quoted points interpolate between the sorted runs at position share × (count − 1). In
    /// the spread, the quarter lies at 0.25 × 9 = 2.25, a quarter of the way from 43 to 45, so
    /// 43.5, and the next whole second is 44. In the first case the points 30.225, 30.54 and 30.81
    /// would all give 31, so the later medals are pushed up to 32 and 33.
    /// </summary>
    public static TheoryData<float[], float[]> MedalCases => new()
    {
        // Ten runs from 30.0 to 30.9: the quarter, 60 % and 90 % points lie inside one second, so the medals are a second apart.
        { [30.0f, 30.1f, 30.2f, 30.3f, 30.4f, 30.5f, 30.6f, 30.7f, 30.8f, 30.9f], [31, 32, 33] },
        // A spread: the quarter point is 43.5, 60 % is 53.2, 90 % is 61.5.
        { [38f, 40f, 43f, 45f, 50f, 52f, 55f, 58f, 60f, 75f], [44, 54, 62] },
        // A whole-second time does not earn a medal at that time, so its threshold goes one above.
        { [20f, 20f, 20f, 20f, 20f], [21, 22, 23] },
    };

    [Theory]
    [MemberData(nameof(MedalCases))]
    public void Medal_times_are_whole_seconds_above_the_quarter_60_and_90_percent_points(float[] seconds, float[] expected)
    {
        var trials = seconds.Select((s, i) => new TrialResult("x", i, true, s, 0, 0)).ToList();

        Assert.Equal(expected, MedalTimeRule.From(trials));
    }

    [Fact]
    public void Runs_that_did_not_finish_suggest_no_medal_times_and_do_not_count()
    {
        var four = Enumerable.Range(0, 4).Select(i => new TrialResult("x", i, true, 30f, 0, 0)).ToList();
        var lost = Enumerable.Range(4, 20).Select(i => new TrialResult("x", i, false, float.NaN, 3, 0));

        // Four finishes are too few even among 24 runs, and a fifth is enough. That fifth run has
        // a respawn, so a finish need not be clean to count here.
        Assert.Null(MedalTimeRule.From([.. four, .. lost]));
        Assert.NotNull(MedalTimeRule.From([.. four, new TrialResult("x", 99, true, 31f, 1, 0)]));
    }

    [Fact]
    public void A_level_sums_up_clean_finishes_respawns_hits_and_the_share_within_each_medal()
    {
        TrialResult[] trials =
        [
            new("x", 1, true, 29f, 0, 0),
            new("x", 2, true, 31f, 0, 0),
            new("x", 3, true, 35f, 2, 0, 40f),
            new("x", 4, true, 29.5f, 0, 1, 12f),
            new("x", 5, false, float.NaN, 4, 0, 41f),
        ];

        var d = LevelDifficulty.Of("x", trials, [30f, 32f, 35f]);

        // Only clean finishes count: run 3 respawned and run 4 hit an obstacle, which leaves 2 of
        // 5. The means are taken over all five runs, the lost one included: 6 respawns / 5 = 1.2
        // and 1 hit / 5 = 0.2.
        Assert.Equal(0.4f, d.FinishRate, 3);
        Assert.Equal(1.2f, d.MeanRespawns, 3);
        Assert.Equal(0.2f, d.MeanObstacleHits, 3);
        // 35 is not within the third medal time of 35: a time equal to a threshold misses that medal.
        Assert.Equal([0.4f, 0.6f, 0.6f], d.WithinMedal.Select(w => MathF.Round(w, 3)));
        // Of the trouble positions 12, 40 and 41 this is the middle one, not their mean of 31, so
        // one early mishap does not move it.
        Assert.Equal(40f, d.TroubleZ);
    }

    /// <summary>
    /// A first level at 85% is too hard while 95% passes, and a last level at 20% is too hard while
    /// 30% passes. A spike must be harder than both of the next two levels by the margin: 60%
    /// before 90% and 80% is one, 70% before 80% and 80% is not.
    /// </summary>
    public static TheoryData<float[], string[]> CurveCases => new()
    {
        { [1f, 0.95f, 0.9f, 0.8f, 0.6f, 0.4f, 0.3f], [] },
        { [0.85f, 0.9f, 0.9f], ["level 1 is the first"] },
        { [0.95f, 0.6f, 0.2f], ["level 3 is the last"] },
        { [0.95f, 0.6f, 0.9f, 0.8f, 0.5f], ["level 2 (60%) is harder than both levels after it"] },
        // Harder than only one of the two after it is no spike, nor is harder by less than the margin.
        { [0.95f, 0.6f, 0.9f, 0.5f, 0.45f], [] },
        { [0.95f, 0.7f, 0.8f, 0.8f, 0.45f], [] },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void The_curve_names_a_weak_first_or_last_level_and_every_spike(float[] rates, string[] expected)
    {
        var problems = DifficultyCurve.Problems([.. rates.Select((r, i) => ((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), r))]);

        Assert.Equal(expected.Length, problems.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // The message may write the percentage with or without a space before the sign; the
            // expected texts have none.
            Assert.Contains(expected[i], problems[i].Replace(" %", "%", StringComparison.Ordinal), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_trial_line_reads_back_as_it_was_written_and_other_lines_are_ignored()
    {
        var clean = new TrialResult("12", 7, true, 31.25f, 0, 0);
        var lost = new TrialResult("b", -1, false, float.NaN, 3, 2, 88.5f);

        Assert.Equal(clean, TrialResult.Parse(clean.ToLine()));
        // A lost run has no time, so NaN must survive the trip through text, as must the negative
        // seed.
        var back = TrialResult.Parse(lost.ToLine())!.Value;
        Assert.Equal((lost.Level, lost.Seed, lost.Finished, lost.Respawns, lost.ObstacleHits, lost.FirstTroubleZ), (back.Level, back.Seed, back.Finished, back.Respawns, back.ObstacleHits, back.FirstTroubleZ));
        Assert.True(float.IsNaN(back.Seconds));
        Assert.Null(TrialResult.Parse("Playing 3 levels"));
        // This line starts like a trial but has a letter among its numbers; it must give null, not
        // an exception.
        Assert.Null(TrialResult.Parse("trial 1 x 1 2 3 4 5"));
    }

    [Theory]
    [InlineData("--runs", "0")]
    [InlineData("--runs", "many")]
    [InlineData("--jobs", "65")]
    [InlineData("--only", "")]
    [InlineData("--unit", "1:1:1")]
    [InlineData("--frames", "3")]
    public void The_report_refuses_a_bad_option_or_value_and_names_it(string option, string value)
    {
        // The unit 1:1:1 has the form a worker takes, so it is refused here because the report
        // itself takes no units.
        var parsed = DifficultyOptions.Parse([DifficultyOptions.ReportFlag, option, value], out var error);

        Assert.Null(parsed);
        Assert.Contains($"'{option}'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_reads_its_options_and_a_worker_its_units()
    {
        // A repeated --only adds to the list in the order given, as --unit does for a worker
        // below.
        var o = DifficultyOptions.Parse([DifficultyOptions.ReportFlag, "--runs", "12", "--seed", "40", "--jobs", "3", "--only", "2", "--only", "17"], out _)!;
        Assert.Equal((12, 40, 3, false, false), (o.Runs, o.Seed, o.Jobs, o.Write, o.Worker));
        Assert.Equal(["2", "17"], o.Levels);

        var w = DifficultyOptions.Parse([DifficultyOptions.WorkerFlag, "--assets", "/a", "--unit", "3:1:16", "--unit", "3:0:0"], out _)!;
        Assert.True(w.Worker);
        Assert.Equal("/a", w.Assets);
        Assert.Equal(["3:1:16", "3:0:0"], w.Units);
        // The modes differ in what they accept: a worker refuses --write, and the report refuses
        // it together with --only, though it takes either alone.
        Assert.Null(DifficultyOptions.Parse([DifficultyOptions.WorkerFlag, "--write"], out _));
        Assert.Null(DifficultyOptions.Parse([DifficultyOptions.ReportFlag, "--only", "2", "--write"], out var error));
        Assert.Contains("--only", error, StringComparison.Ordinal);
    }
}
