/*
 * Collects one game's dashboard figures by running five queries through a single ReadAsync call on
 * the storage engine. The constructor prepares the dialect-dependent SQL once, and each read only
 * binds parameters to it. Player and play-time totals come back as single aggregate rows, while
 * progress and A/B sizes are read row by row. LevelFunnel then turns the progress groups into the
 * level funnel, and everything ends up in one DashboardSummary.
 */
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker.Dashboard;

/// <summary>Reads the dashboard's figures for one game from one snapshot of the database.</summary>
internal sealed class DashboardQueries
{
    private readonly IStorageEngine _engine;
    private readonly string _players;
    private readonly string _sessionData;
    private readonly string _legacySessions;
    private readonly string _progress;

    public DashboardQueries(IStorageEngine engine)
    {
        _engine = engine;
        var d = engine.Dialect;
        _players = d.Sql("""
            SELECT COUNT(*), CAST(COALESCE(SUM(session_count), 0) AS {int}),
                   CAST(COALESCE(SUM(CASE WHEN created_at >= @since THEN 1 ELSE 0 END), 0) AS {int})
            FROM players WHERE game_id = @game
            """);
        // SUM over no rows is NULL, which GetInt64 cannot read, so COALESCE makes the total 0 for
        // a game without sessions.
        _sessionData = d.Sql("SELECT COUNT(*), CAST(COALESCE(SUM(duration), 0) AS {int}) FROM session_data WHERE game_id = @game");
        _legacySessions = d.Sql("SELECT COUNT(*), CAST(COALESCE(SUM(duration), 0) AS {int}) FROM legacy_sessions WHERE game_id = @game");
        // The cast to double comes before the division so that fractions survive: 7 seconds over 2
        // attempts is 3.5, not 3. Grouping by that quotient lets the database merge equal
        // durations, and the funnel's median weights each group by its attempts.
        _progress = d.Sql("""
            SELECT step_name, status, CAST(step_duration AS {double}) / step_count, CAST(SUM(step_count) AS {int})
            FROM progress WHERE game_id = @game
            GROUP BY step_name, status, CAST(step_duration AS {double}) / step_count
            """);
    }

    public Task<DashboardSummary> ReadAsync(int gameId, int abTestId, long nowMs, CancellationToken cancellationToken) =>
        _engine.ReadAsync(async (session, ct) =>
        {
            var game = (long)gameId;
            // The window is the last 24 hours, 86,400,000 ms back from nowMs, not the current
            // calendar day.
            var players = await ReadTripleAsync(session, _players, game, nowMs - (24 * 3600 * 1000), ct).ConfigureAwait(false);
            var sessionData = await ReadTripleAsync(session, _sessionData, game, null, ct).ConfigureAwait(false);
            var legacy = await ReadTripleAsync(session, _legacySessions, game, null, ct).ConfigureAwait(false);

            var groups = new List<ProgressGroup>();
            var reader = await session.Command(_progress).With("@game", game).ExecuteReaderAsync(ct).ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                while (await reader.ReadAsync(ct).ConfigureAwait(false))
                {
                    groups.Add(new ProgressGroup(reader.GetString(0), (int)reader.GetInt64(1), reader.GetDouble(2), reader.GetInt64(3)));
                }
            }

            // Groups without players yield no row, so they have no key here rather than a zero.
            var abSizes = new Dictionary<int, long>();
            reader = await session.Command("SELECT ab_test_group, COUNT(*) FROM players WHERE game_id = @game AND ab_test_id = @test GROUP BY ab_test_group")
                .With("@game", game).With("@test", (long)abTestId).ExecuteReaderAsync(ct).ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                while (await reader.ReadAsync(ct).ConfigureAwait(false))
                {
                    abSizes[(int)reader.GetInt64(0)] = reader.GetInt64(1);
                }
            }

            // The players query returns total, session sum, new players, while the record wants
            // new players before session starts; hence First, Third, Second.
            return new DashboardSummary(
                players.First,
                players.Third,
                players.Second,
                sessionData.First + legacy.First,
                sessionData.Second + legacy.Second,
                LevelFunnel.Compute(groups),
                abSizes);
        }, cancellationToken);

    private static async Task<(long First, long Second, long Third)> ReadTripleAsync(DbSession session, string sql, long game, long? since, CancellationToken ct)
    {
        var command = session.Command(sql).With("@game", game);
        if (since is { } value)
        {
            command.With("@since", value);
        }

        var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await using (reader.ConfigureAwait(false))
        {
            // An aggregate without GROUP BY yields exactly one row, even for a game with no data,
            // so the result of this read needs no check.
            await reader.ReadAsync(ct).ConfigureAwait(false);
            return (reader.GetInt64(0), reader.GetInt64(1), reader.FieldCount > 2 ? reader.GetInt64(2) : 0);
        }
    }
}
