using Npgsql;
using NpgsqlTypes;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// Level progress, the busiest write. On SQLite each statement is a call into the library, so
/// the unit of work is plain statements; on PostgreSQL each statement is a round trip, so the
/// player check, the key and all the records go in one statement. Each record is kept with
/// the A/B group its player is in, and counted in the rollups.
/// </summary>
internal sealed partial class TrackerStore
{
    // The player check, the key claim (see ClaimKey) and the inserts in one statement: the
    // records are kept only when the player is the game's and the key, if any, is new.
    private const string ProgressInOneStatement = """
        WITH player AS (
            SELECT ab_test_id, ab_test_group FROM players WHERE player_id = @player AND game_id = @game
        ), claimed AS (
            INSERT INTO idempotency_keys (game_id, player_id, idempotency_key, stored_at)
            SELECT @game, @player, @key, @now FROM player WHERE @key IS NOT NULL
            ON CONFLICT (game_id, player_id, idempotency_key) DO UPDATE SET stored_at = excluded.stored_at
            WHERE idempotency_keys.stored_at < @expired
            RETURNING 1
        ), kept AS (
            INSERT INTO progress (game_id, player_id, step_name, step_count, step_duration, status, received_at, ab_test_id, ab_test_group)
            SELECT @game, @player, r.step, r.count, r.duration, r.status, @now, p.ab_test_id, p.ab_test_group
            FROM unnest(@steps, @counts, @durations, @statuses) WITH ORDINALITY AS r(step, count, duration, status, n), player p
            WHERE @key IS NULL OR EXISTS (SELECT 1 FROM claimed)
            ORDER BY r.n
            RETURNING 1
        )
        SELECT EXISTS (SELECT 1 FROM player), EXISTS (SELECT 1 FROM claimed), (SELECT COUNT(*) FROM kept),
            (SELECT ab_test_id FROM player), (SELECT ab_test_group FROM player)
        """;

    /// <summary>Keeps the player's progress records, unless <paramref name="key"/> was kept for the player before.</summary>
    public Task<KeyedOutcome> AddProgressAsync(int gameId, long playerId, string? key, IReadOnlyList<ProgressRecord> records, long nowMs,
        CancellationToken cancellationToken) =>
        _engine.WriteAsync<KeyedOutcome>(_engine.Dialect == SqlDialect.Postgres
            ? (session, ct) => AddProgressInOneStatementAsync(session, gameId, playerId, key, records, nowMs, ct)
            : (session, ct) => AddProgressStatementsAsync(session, gameId, playerId, key, records, nowMs, ct), cancellationToken);

    private async Task<KeyedOutcome> AddProgressStatementsAsync(DbSession session, int gameId, long playerId, string? key,
        IReadOnlyList<ProgressRecord> records, long nowMs, CancellationToken ct)
    {
        var assignment = await ReadAssignmentAsync(
            session.Command("SELECT ab_test_id, ab_test_group FROM players WHERE player_id = @player AND game_id = @game")
                .With("@player", playerId).With("@game", (long)gameId), ct).ConfigureAwait(false);
        if (assignment is not var (abTest, abGroup))
        {
            return KeyedOutcome.UnknownPlayer;
        }

        if (!await ClaimKeyAsync(session, gameId, playerId, key, nowMs, ct).ConfigureAwait(false))
        {
            return KeyedOutcome.Repeated;
        }

        foreach (var record in records)
        {
            await session.Command("""
                    INSERT INTO progress (game_id, player_id, step_name, step_count, step_duration, status, received_at, ab_test_id, ab_test_group)
                    VALUES (@game, @player, @step, @count, @duration, @status, @now, @abTest, @abGroup)
                    """)
                .With("@game", (long)gameId).With("@player", playerId).With("@step", record.StepName)
                .With("@count", (long)record.StepCount).With("@duration", (long)record.StepDuration)
                .With("@status", (long)record.Status).With("@now", nowMs)
                .With("@abTest", abTest).With("@abGroup", abGroup)
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        CountProgress(session, gameId, abTest, abGroup, records, nowMs);
        return KeyedOutcome.Stored;
    }

    private async Task<KeyedOutcome> AddProgressInOneStatementAsync(DbSession session, int gameId, long playerId, string? key,
        IReadOnlyList<ProgressRecord> records, long nowMs, CancellationToken ct)
    {
        var command = (NpgsqlCommand)session.Command(ProgressInOneStatement);
        var parameters = command.Parameters;
        parameters.Add(new NpgsqlParameter<long>("game", NpgsqlDbType.Bigint) { TypedValue = gameId });
        parameters.Add(new NpgsqlParameter<long>("player", NpgsqlDbType.Bigint) { TypedValue = playerId });
        parameters.Add(new NpgsqlParameter("key", NpgsqlDbType.Text) { Value = (object?)key ?? DBNull.Value });
        parameters.Add(new NpgsqlParameter<long>("now", NpgsqlDbType.Bigint) { TypedValue = nowMs });
        parameters.Add(new NpgsqlParameter<long>("expired", NpgsqlDbType.Bigint) { TypedValue = nowMs - _keyLifetimeMs });
        parameters.Add(new NpgsqlParameter<string[]>("steps", NpgsqlDbType.Array | NpgsqlDbType.Text) { TypedValue = [.. records.Select(static r => r.StepName)] });
        parameters.Add(Column("counts", records, static r => r.StepCount));
        parameters.Add(Column("durations", records, static r => r.StepDuration));
        parameters.Add(Column("statuses", records, static r => r.Status));

        var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await using (reader.ConfigureAwait(false))
        {
            if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                throw new StorageUnavailableException("the progress statement returned no row");
            }

            if (!reader.GetBoolean(0))
            {
                return KeyedOutcome.UnknownPlayer;
            }

            if (key is not null && !reader.GetBoolean(1))
            {
                return KeyedOutcome.Repeated;
            }

            CountProgress(session, gameId, reader.GetInt64(3), reader.GetInt64(4), records, nowMs);
            return KeyedOutcome.Stored;
        }
    }

    private static void CountProgress(DbSession session, int gameId, long abTest, long abGroup, IReadOnlyList<ProgressRecord> records, long nowMs)
    {
        var day = RollupTime.Day(nowMs);
        foreach (var record in records)
        {
            RollupRecorder.Progress(session.Rollups, gameId, day, record.StepName, record.Status, abTest, abGroup, record.StepCount, record.StepDuration);
        }
    }

    private static NpgsqlParameter<long[]> Column(string name, IReadOnlyList<ProgressRecord> records, Func<ProgressRecord, int> value) =>
        new(name, NpgsqlDbType.Array | NpgsqlDbType.Bigint) { TypedValue = [.. records.Select(r => (long)value(r))] };
}
