using Npgsql;
using NpgsqlTypes;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// Level progress, the busiest write. On SQLite each statement is a call into the library, so
/// the unit of work is plain statements; on PostgreSQL each statement is a round trip, so the
/// player check, the key, all the records and their rollup deltas go in one statement, sent
/// with other requests' statements in one batch. Each record is kept with the A/B group its
/// player is in, and counted in the rollups.
/// </summary>
internal sealed partial class TrackerStore
{
    // The player check, the key claim (see ClaimKey), the inserts and their rollup deltas in one
    // statement: the records are kept only when the player is the game's and the key, if any,
    // is new. Each record adds to the four tables RollupRecorder.Progress names, under the same
    // keys (its duration bucket comes with it), and only when the records were kept: two rows
    // of the delta log, each folded into a table by day and its total over all days.
    private static readonly string ProgressInOneStatement = $"""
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
        ), counted AS (
            INSERT INTO rollup_deltas (table_index, game_id, k0, k1, k2, k3, text_key, v0, v1)
            SELECT d.t, @game, d.k0, d.k1, d.k2, d.k3, r.step, r.count, r.duration
            FROM unnest(@steps, @counts, @durations, @statuses, @buckets) AS r(step, count, duration, status, bucket), player p,
                LATERAL (VALUES
                    ({RollupFolding.ProgressOfDayAndLevel}, @day, r.status, p.ab_test_id, p.ab_test_group),
                    ({RollupFolding.DurationsOfDayAndLevel}, @day, p.ab_test_id, p.ab_test_group, r.bucket)
                ) AS d(t, k0, k1, k2, k3)
            WHERE EXISTS (SELECT 1 FROM kept)
        )
        SELECT EXISTS (SELECT 1 FROM player), EXISTS (SELECT 1 FROM claimed)
        """;

    /// <summary>Keeps the player's progress records, unless <paramref name="key"/> was kept for the player before.</summary>
    public Task<KeyedOutcome> AddProgressAsync(int gameId, long playerId, string? key, IReadOnlyList<ProgressRecord> records, long nowMs,
        CancellationToken cancellationToken) =>
        _engine is PostgresStorageEngine postgres
            ? postgres.WriteStatementAsync(() => ProgressCommand(gameId, playerId, key, records, nowMs), reader => ReadProgressOutcomeAsync(reader, key),
                "", cancellationToken)
            : _engine.WriteAsync<KeyedOutcome>((session, ct) => AddProgressStatementsAsync(session, gameId, playerId, key, records, nowMs, ct),
                cancellationToken);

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

    private NpgsqlBatchCommand ProgressCommand(int gameId, long playerId, string? key, IReadOnlyList<ProgressRecord> records, long nowMs)
    {
        var command = new NpgsqlBatchCommand(ProgressInOneStatement);
        var parameters = command.Parameters;
        parameters.Add(new NpgsqlParameter<long>("game", NpgsqlDbType.Bigint) { TypedValue = gameId });
        parameters.Add(new NpgsqlParameter<long>("player", NpgsqlDbType.Bigint) { TypedValue = playerId });
        parameters.Add(new NpgsqlParameter("key", NpgsqlDbType.Text) { Value = (object?)key ?? DBNull.Value });
        parameters.Add(new NpgsqlParameter<long>("now", NpgsqlDbType.Bigint) { TypedValue = nowMs });
        parameters.Add(new NpgsqlParameter<long>("day", NpgsqlDbType.Bigint) { TypedValue = RollupTime.Day(nowMs) });
        parameters.Add(new NpgsqlParameter<long>("expired", NpgsqlDbType.Bigint) { TypedValue = nowMs - _keyLifetimeMs });
        parameters.Add(new NpgsqlParameter<string[]>("steps", NpgsqlDbType.Array | NpgsqlDbType.Text) { TypedValue = [.. records.Select(static r => r.StepName)] });
        parameters.Add(Column("counts", records, static r => r.StepCount));
        parameters.Add(Column("durations", records, static r => r.StepDuration));
        parameters.Add(Column("statuses", records, static r => r.Status));
        parameters.Add(new NpgsqlParameter<long[]>("buckets", NpgsqlDbType.Array | NpgsqlDbType.Bigint)
        {
            TypedValue = [.. records.Select(static r => DurationBuckets.Of((double)r.StepDuration / r.StepCount))],
        });
        return command;
    }

    private static async Task<KeyedOutcome> ReadProgressOutcomeAsync(NpgsqlDataReader reader, string? key)
    {
        if (!await reader.ReadAsync().ConfigureAwait(false))
        {
            throw new StorageUnavailableException("the progress statement returned no row");
        }

        return !reader.GetBoolean(0) ? KeyedOutcome.UnknownPlayer
            : key is not null && !reader.GetBoolean(1) ? KeyedOutcome.Repeated
            : KeyedOutcome.Stored;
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
