/*
 * Prepares the SQL texts once in the constructor, then answers ReadAsync by folding the rollups
 * and reading them in one engine session. Queries are queued as pairs of a command and a row
 * handler, and the handlers fill collections that belong to that one call. Once ReadAllAsync has
 * run the queue, those collections are shaped into day, retention and session-length rows, while
 * LevelFunnel and AbComparison compute their parts from the progress lists. The installs query has
 * to stay ahead of the queries that create day rows, because these copy their new-player counts
 * from it.
 */
using System.Data.Common;
using Tessivo.Tracker.Dashboard.Analytics;
using Tessivo.Tracker.Storage;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Dashboard;

/// <summary>
/// Reads the dashboard's figures for one game from the rollup tables, in one snapshot. Every
/// query runs on a rollup's primary key (game, then day) and reads rows per day, level and
/// bucket, never per player or per record, so its cost does not grow with the raw rows.
/// </summary>
internal sealed class DashboardQueries
{
    /// <summary>
    /// BETWEEN includes both ends. The three parameters are bound by Ranged, so a query using this
    /// text has to be created through it.
    /// </summary>
    private const string InRange = "game_id = @game AND day BETWEEN @from AND @to";

    private readonly IStorageEngine _engine;
    private readonly string _installs;
    private readonly string _days;
    private readonly string _outcomes;
    private readonly string _allOutcomes;
    private readonly string _durations;
    private readonly string _allDurations;
    private readonly string _sessionLengths;
    private readonly string _retention;
    private readonly string _sources;

    public DashboardQueries(IStorageEngine engine)
    {
        _engine = engine;
        var d = engine.Dialect;
        // Integer division turns an hour number into its day, so hour 49 falls on day 2. There is
        // no day filter, because the player total covers all time; the chosen range is applied to
        // the result later.
        _installs = d.Sql("""
            SELECT hour / 24, CAST(SUM(players) AS {int}), CAST(SUM(CASE WHEN hour > @recent THEN players ELSE 0 END) AS {int})
            FROM rollup_installs WHERE game_id = @game GROUP BY hour / 24
            """);
        _days = "SELECT day, active_players, sessions FROM rollup_days WHERE " + InRange;
        // With two dollar signs, double braces insert InRange while {int} stays in the text as a
        // marker for the dialect.
        _outcomes = d.Sql($$"""
            SELECT step_name, status, ab_test_id, ab_test_group, CAST(SUM(attempts) AS {int})
            FROM rollup_progress WHERE {{InRange}}
            GROUP BY step_name, status, ab_test_id, ab_test_group
            """);
        // Returns the same columns in the same order as the ranged query above, so one row handler
        // serves both.
        _allOutcomes = "SELECT step_name, status, ab_test_id, ab_test_group, attempts FROM rollup_level_progress WHERE game_id = @game";
        // Grouping by bucket without selecting it keeps one row per bucket. Without it a step's
        // attempts would merge into a single mean and no median could be found from them.
        _durations = d.Sql($$"""
            SELECT step_name, ab_test_id, ab_test_group, CAST(SUM(attempts) AS {int}), CAST(SUM(seconds) AS {int})
            FROM rollup_durations WHERE {{InRange}}
            GROUP BY step_name, ab_test_id, ab_test_group, bucket
            """);
        _allDurations = "SELECT step_name, ab_test_id, ab_test_group, attempts, seconds FROM rollup_level_durations WHERE game_id = @game";
        _sessionLengths = "SELECT day, bucket, sessions, seconds FROM rollup_session_lengths WHERE " + InRange;
        _retention = d.Sql("""
            SELECT install_day, day_offset, players FROM rollup_retention
            WHERE game_id = @game AND install_day BETWEEN @from AND @to
            """);
        _sources = d.Sql("""
            SELECT ref_source, CAST(SUM(players) AS {int}) FROM rollup_sources
            WHERE game_id = @game AND install_day BETWEEN @from AND @to GROUP BY ref_source
            """);
    }

    /// <summary>
    /// The fold is awaited before the read begins, so the figures include what it has added. A null
    /// abTest means that no test is running, which leaves the A/B parts empty.
    /// </summary>
    public async Task<DashboardSummary> ReadAsync(int gameId, AbTestShape? abTest, DashboardRange range, long nowMs, CancellationToken cancellationToken)
    {
        await _engine.FoldRollupsAsync(cancellationToken).ConfigureAwait(false);
        return await ReadRollupsAsync(gameId, abTest, range, nowMs, cancellationToken).ConfigureAwait(false);
    }

    private Task<DashboardSummary> ReadRollupsAsync(int gameId, AbTestShape? abTest, DashboardRange range, long nowMs, CancellationToken cancellationToken) =>
        _engine.ReadAsync(async (session, ct) =>
        {
            var game = (long)gameId;
            var installsByDay = new Dictionary<long, long>();
            long players = 0, recent = 0;
            // All read in one go, in this order: a query's rows may use those of the queries before it.
            var reads = new List<(DbCommand, Action<DbDataReader>)>();
            // The current hour and the 23 before it count as recent: at hour 100 the bound is 76,
            // so hours 77 to 100 are summed.
            reads.Add((session.Command(_installs).With("@game", game).With("@recent", RollupTime.Hour(nowMs) - 24), r =>
            {
                installsByDay[r.GetInt64(0)] = r.GetInt64(1);
                players += r.GetInt64(1);
                recent += r.GetInt64(2);
            }));

            // Sorted by day number, so the rows come out in date order however the queries deliver
            // them.
            var days = new SortedDictionary<long, DayRow>();
            // Gets the day's row, or stores a new one holding its installs and zeros. Callers
            // change a row through "with", which makes a copy, so they must put the result back
            // into the dictionary.
            DayRow DayAt(long day) => days.TryGetValue(day, out var row) ? row
                : days[day] = new DayRow(RollupTime.Date(day), installsByDay.GetValueOrDefault(day), 0, 0, 0, 0);
            reads.Add((Ranged(session, _days, game, range), r =>
            {
                var day = r.GetInt64(0);
                days[day] = DayAt(day) with { ActivePlayers = r.GetInt64(1), Sessions = r.GetInt64(2) };
            }));

            // One line per bucket: column 0 sums sessions, column 1 sums seconds. A stored bucket
            // number outside LowerBounds would throw in the handler.
            var lengths = new long[SessionLengthBuckets.LowerBounds.Count, 2];
            reads.Add((Ranged(session, _sessionLengths, game, range), r =>
            {
                var day = r.GetInt64(0);
                var bucket = (int)r.GetInt64(1);
                lengths[bucket, 0] += r.GetInt64(2);
                lengths[bucket, 1] += r.GetInt64(3);
                var row = DayAt(day);
                // A day has one row per bucket, so its figures add up: buckets of 3 sessions with
                // 90 seconds and 2 sessions with 400 seconds give 5 reports and 490 seconds.
                days[day] = row with { Reports = row.Reports + r.GetInt64(2), PlayTimeSeconds = row.PlayTimeSeconds + r.GetInt64(3) };
            }));

            // Outcomes and durations come from the totals of the chosen days, or for all days
            // from the totals kept over all days.
            var outcomes = new List<ProgressGroup>();
            var outcomesByGroup = new Dictionary<int, List<ProgressGroup>>();
            reads.Add((range.IsAllDays ? session.Command(_allOutcomes).With("@game", game) : Ranged(session, _outcomes, game, range), r =>
                Collect(outcomes, outcomesByGroup, abTest, new ProgressGroup(r.GetString(0), (int)r.GetInt64(1), 0, r.GetInt64(4)), r.GetInt64(2), r.GetInt64(3))));
            var durations = new List<ProgressGroup>();
            var durationsByGroup = new Dictionary<int, List<ProgressGroup>>();
            // The status is set to -1 because durations are not split by outcome. A bucket of 4
            // attempts and 10 seconds enters as 4 attempts of 2.5 seconds each.
            reads.Add((range.IsAllDays ? session.Command(_allDurations).With("@game", game) : Ranged(session, _durations, game, range), r =>
                Collect(durations, durationsByGroup, abTest, new ProgressGroup(r.GetString(0), -1, BucketSeconds(r.GetInt64(3), r.GetInt64(4)), r.GetInt64(3)),
                    r.GetInt64(1), r.GetInt64(2))));

            var retained = new Dictionary<(long Day, long Offset), long>();
            // Assigned rather than added, which relies on one row per install day and offset.
            reads.Add((Ranged(session, _retention, game, range), r => retained[(r.GetInt64(0), r.GetInt64(1))] = r.GetInt64(2)));

            var sources = new List<SourceRow>();
            reads.Add((Ranged(session, _sources, game, range), r => sources.Add(new SourceRow(r.GetString(0), r.GetInt64(1)))));

            var abSizes = new Dictionary<int, long>();
            // Sizes are read for the running test's id only and over all days, whatever range is
            // chosen.
            if (abTest is { } running)
            {
                reads.Add((session.Command("SELECT ab_test_group, players FROM rollup_ab_groups WHERE game_id = @game AND ab_test_id = @test")
                    .With("@game", game).With("@test", (long)running.Id), r => abSizes[(int)r.GetInt64(0)] = r.GetInt64(1)));
            }

            // Up to here the commands were only queued and the collections are empty; code that
            // uses their contents belongs below this line.
            await session.ReadAllAsync(reads, ct).ConfigureAwait(false);
            // Called for its side effect: a day in range with installs but no sessions gets a row
            // too. A day with neither gets none.
            foreach (var day in installsByDay.Keys.Where(range.Contains))
            {
                DayAt(day);
            }

            var today = RollupTime.Day(nowMs);
            // Null while the return day is still ahead. For installs on day 100 with today at 106,
            // offset 7 gives null, whereas offset 1 gives the stored count, or 0 if none is
            // stored.
            long? Returned(long day, long offset) => day + offset > today ? null : retained.GetValueOrDefault((day, offset));
            var retention = installsByDay.Where(p => range.Contains(p.Key) && p.Value > 0).OrderBy(static p => p.Key)
                .Select(p => new RetentionRow(RollupTime.Date(p.Key), p.Value, Returned(p.Key, 1), Returned(p.Key, 7), Returned(p.Key, 30)))
                .ToList();
            // Empty buckets are kept as zero rows, so the table and chart have the same buckets
            // for any range.
            var sessionLengths = Enumerable.Range(0, SessionLengthBuckets.LowerBounds.Count)
                .Select(b => new SessionLengthRow(SessionLengthBuckets.LowerBounds[b], SessionLengthBuckets.UpperBound(b), lengths[b, 0], lengths[b, 1]))
                .ToList();
            // The totals below are summed from these rows, so they agree with the day table.
            // Sessions come from the day rollup, reports and play time from the session lengths.
            var dayRows = days.Values.ToList();
            return new DashboardSummary(
                players,
                recent,
                dayRows.Sum(static d => d.Sessions),
                dayRows.Sum(static d => d.Reports),
                dayRows.Sum(static d => d.PlayTimeSeconds),
                LevelFunnel.Compute(outcomes, durations),
                abSizes,
                abTest is { } shape ? AbComparison.Compute(shape.Groups, outcomesByGroup, durationsByGroup) : [],
                dayRows,
                retention,
                sessionLengths,
                [.. sources.Where(static s => s.Players > 0).OrderByDescending(static s => s.Players).ThenBy(static s => s.Source, StringComparer.Ordinal)]);
        }, cancellationToken);

    /// <summary>Adds the row to all of the game's progress and, when it is of the running test, to its group's.</summary>
    private static void Collect(List<ProgressGroup> all, Dictionary<int, List<ProgressGroup>> byGroup, AbTestShape? abTest, ProgressGroup row, long test, long group)
    {
        all.Add(row);
        // Progress recorded under another test still counts in the overall funnel but must not
        // enter the groups of this one.
        if (abTest is { } running && test == running.Id)
        {
            (byGroup.TryGetValue((int)group, out var list) ? list : byGroup[(int)group] = []).Add(row);
        }
    }

    /// <summary>A bucket stands for the mean of the seconds it holds.</summary>
    private static double BucketSeconds(long attempts, long seconds) => attempts == 0 ? 0 : (double)seconds / attempts;

    /// <summary>
    /// Open ends arrive as 0 and int.MaxValue from DashboardRange, so the same SQL serves open and
    /// closed ranges.
    /// </summary>
    private static DbCommand Ranged(DbSession session, string sql, long game, DashboardRange range) =>
        session.Command(sql).With("@game", game).With("@from", range.FromDay).With("@to", range.ToDay);

}
