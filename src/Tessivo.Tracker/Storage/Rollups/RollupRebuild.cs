using System.Data.Common;

namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// Recomputes every rollup from the raw rows, in the caller's write transaction: after a bulk
/// load that bypassed the tracker, or to check the running totals. Players without days of play
/// (loaded in bulk) get them derived from their install and last-seen times first, and every
/// player row its last day of play. On
/// PostgreSQL the raw tables are locked against writes (players and their days also against
/// reads) for the duration, so tracker instances left running wait instead of adding rows the
/// rebuild would miss.
/// </summary>
internal static class RollupRebuild
{
    private const string Progress = """
        SELECT game_id, received_at / 86400000, step_name, status, ab_test_id, ab_test_group, step_count, step_duration, COUNT(*)
        FROM progress GROUP BY game_id, received_at / 86400000, step_name, status, ab_test_id, ab_test_group, step_count, step_duration
        """;

    // SQLite groups by sorting: for ten million rows a sort of ten million rows in a temporary
    // B-tree (most of a rebuild's time and memory). Read in table order instead, each row one
    // record; the rollup set sums them by its own keys, of which there are few.
    private const string ProgressRows = """
        SELECT game_id, received_at / 86400000, step_name, status, ab_test_id, ab_test_group, step_count, step_duration, 1 FROM progress
        """;

    private const string Sessions = """
        SELECT game_id, received_at / 86400000, duration, COUNT(*) FROM session_data GROUP BY game_id, received_at / 86400000, duration
        UNION ALL
        SELECT game_id, received_at / 86400000, duration, COUNT(*) FROM legacy_sessions GROUP BY game_id, received_at / 86400000, duration
        """;

    private const string PlayerDays = """
        SELECT d.game_id, d.day, p.created_at / 86400000, COUNT(*), CAST(SUM(d.sessions) AS {int})
        FROM player_days d JOIN players p ON p.player_id = d.player_id
        GROUP BY d.game_id, d.day, p.created_at / 86400000
        """;

    private const string Installs = "SELECT game_id, created_at / 3600000, COUNT(*) FROM players GROUP BY game_id, created_at / 3600000";

    private const string AbGroups = "SELECT game_id, ab_test_id, ab_test_group, COUNT(*) FROM players GROUP BY game_id, ab_test_id, ab_test_group";

    private const string Sources = """
        SELECT p.game_id, p.created_at / 86400000, a.ref_source, COUNT(*)
        FROM attributions a JOIN players p ON p.player_id = a.player_id
        GROUP BY p.game_id, p.created_at / 86400000, a.ref_source
        """;

    /// <summary>Empties the rollups and writes their totals from the raw rows; answers how many progress records it read.</summary>
    public static async Task<long> RunAsync(DbSession session, CancellationToken ct)
    {
        session.AllowLongStatements();
        if (session is PostgresSession)
        {
            // Players and their days wholly, as setting their key aside needs (see DerivePlayerDaysAsync);
            // taken first, so that no other transaction can hold a part of them that this one then waits for.
            await session.Command("LOCK TABLE players, player_days IN ACCESS EXCLUSIVE MODE").ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await session.Command("LOCK TABLE attributions, progress, session_data, legacy_sessions IN SHARE MODE")
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        // Deltas not folded yet are in the raw rows as well.
        await session.Command("DELETE FROM rollup_deltas").ExecuteNonQueryAsync(ct).ConfigureAwait(false);

        await DerivePlayerDaysAsync(session, ct).ConfigureAwait(false);
        foreach (var table in RollupTable.All)
        {
            await session.Command("DELETE FROM " + table.Name).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        var set = new RollupSet();
        long progressRows = 0;
        await ForEachAsync(session, session is PostgresSession ? Progress : ProgressRows, r =>
        {
            var rows = r.GetInt64(8);
            progressRows += rows;
            RollupRecorder.Progress(set, r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5),
                r.GetInt64(6) * rows, r.GetInt64(7) * rows);
        }, ct).ConfigureAwait(false);
        await ForEachAsync(session, Sessions, r => RollupRecorder.Session(set, r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)), ct)
            .ConfigureAwait(false);
        await ForEachAsync(session, PlayerDays, r => RollupRecorder.PlayerDay(set, r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)), ct)
            .ConfigureAwait(false);
        await ForEachAsync(session, Installs, r => RollupRecorder.Installs(set, r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)), ct).ConfigureAwait(false);
        await ForEachAsync(session, AbGroups, r => RollupRecorder.AbGroup(set, r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)), ct)
            .ConfigureAwait(false);
        await ForEachAsync(session, Sources, r => RollupRecorder.Source(set, r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3)), ct)
            .ConfigureAwait(false);
        await set.UpsertAsync(session, ct).ConfigureAwait(false);
        return progressRows;
    }

    /// <summary>
    /// Derives the missing days of play. PostgreSQL checks a foreign key with one query per
    /// inserted row, which for a million players took most of the time, so there the key is
    /// set aside for the insert and checked again afterwards in one pass over both tables (the
    /// rebuild's transaction holds the tables, so nothing else writes in between).
    /// </summary>
    private static async Task DerivePlayerDaysAsync(DbSession session, CancellationToken ct)
    {
        if (session is not PostgresSession)
        {
            await session.Command(RollupSchema.DerivePlayerDays).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await session.Command(RollupSchema.PlayersFromTheirLastDay).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return;
        }

        await session.Command("ALTER TABLE player_days DROP CONSTRAINT player_days_player_id_fkey").ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        await session.Command(RollupSchema.DerivePlayerDays).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        await session.Command("ALTER TABLE player_days ADD CONSTRAINT player_days_player_id_fkey FOREIGN KEY (player_id) REFERENCES players (player_id)")
            .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        await session.Command(RollupSchema.PlayersFromTheirLastDay).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private static Task ForEachAsync(DbSession session, string sql, Action<DbDataReader> row, CancellationToken ct) =>
        session.Command(session.Dialect.Sql(sql)).ForEachRowAsync(row, ct);
}
