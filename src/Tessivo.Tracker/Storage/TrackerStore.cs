using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// The tracker's data operations, written once for both databases. Each operation is one unit
/// of work: it either keeps all it was given or nothing. Operations for a player first check
/// that the player belongs to the game and keep nothing when it does not. Each operation also
/// records what it adds to the dashboard's rollups (see <see cref="RollupRecorder"/>), which
/// the engine writes in the same transaction.
/// </summary>
internal sealed partial class TrackerStore
{
    private const string PlayerOfGame = "SELECT 1 FROM players WHERE player_id = @player AND game_id = @game";

    // A key seen before is a repeat while it is younger than the lifetime; an older one that the
    // sweep has not removed yet is taken as new, so expiry does not depend on the sweep's timing.
    private const string ClaimKey = """
        INSERT INTO idempotency_keys (game_id, player_id, idempotency_key, stored_at)
        VALUES (@game, @player, @key, @now)
        ON CONFLICT (game_id, player_id, idempotency_key) DO UPDATE SET stored_at = excluded.stored_at
        WHERE idempotency_keys.stored_at < @expired
        """;

    private readonly IStorageEngine _engine;
    private readonly Func<long> _newPlayerId;
    private readonly long _keyLifetimeMs;
    private readonly string _assignmentOfDeviceSql;
    private readonly string _assignmentOfPlayerSql;
    private readonly string _playerCreatedSql;

    public TrackerStore(IStorageEngine engine, TrackerOptions? options = null)
    {
        _engine = engine;
        _newPlayerId = options?.PlayerIdSource ?? PlayerIds.NewId;
        _keyLifetimeMs = (long)(options?.IdempotencyKeyLifetime ?? new TrackerOptions().IdempotencyKeyLifetime).TotalMilliseconds;
        _assignmentOfDeviceSql = engine.Dialect.Sql("SELECT ab_test_id, ab_test_group FROM players WHERE game_id = @game AND device_id = @device {for_update}");
        _playerCreatedSql = engine.Dialect.Sql("SELECT created_at FROM players WHERE player_id = @player AND game_id = @game {for_update}");
        _assignmentOfPlayerSql = engine.Dialect.Sql("SELECT ab_test_id, ab_test_group FROM players WHERE player_id = @player AND game_id = @game {for_update}");
    }

    public IStorageEngine Engine => _engine;

    /// <summary>
    /// Keeps the session records not kept before. A request whose <paramref name="key"/> was kept
    /// for the player before keeps nothing and counts all its records as repeated.
    /// </summary>
    public Task<SessionDataOutcome> AddSessionDataAsync(int gameId, long playerId, string? key, IReadOnlyList<SessionRecord> records, long nowMs,
        CancellationToken cancellationToken) =>
        _engine.WriteAsync(async (session, ct) =>
        {
            if (!await IsPlayerOfGameAsync(session, gameId, playerId, ct).ConfigureAwait(false))
            {
                return new SessionDataOutcome(false, 0, 0);
            }

            if (!await ClaimKeyAsync(session, gameId, playerId, key, nowMs, ct).ConfigureAwait(false))
            {
                return new SessionDataOutcome(true, 0, records.Count);
            }

            int stored = 0, repeated = 0;
            foreach (var record in records)
            {
                var id = await session.Command("""
                        INSERT INTO session_data (game_id, player_id, session_key, content_hash, duration, impression_data, received_at)
                        VALUES (@game, @player, @key, @hash, @duration, @impressions, @now)
                        ON CONFLICT (game_id, session_key, content_hash) DO NOTHING
                        RETURNING session_data_id
                        """)
                    .With("@game", (long)gameId).With("@player", playerId).With("@key", record.Key)
                    .With("@hash", record.ContentHash).With("@duration", (long)record.Duration)
                    .With("@impressions", record.ImpressionText).With("@now", nowMs)
                    .ScalarInt64Async(ct).ConfigureAwait(false);
                if (id is not { } sessionDataId)
                {
                    repeated++;
                    continue;
                }

                stored++;
                RollupRecorder.Session(session.Rollups, gameId, RollupTime.Day(nowMs), record.Duration, 1);
                foreach (var impression in record.Impressions)
                {
                    await session.Command("""
                            INSERT INTO impressions (session_data_id, ad_group_type, ad_network, ad_unit_format, watch_count, ad_revenue)
                            VALUES (@session, @group, @network, @format, @count, @revenue)
                            """)
                        .With("@session", sessionDataId).With("@group", impression.AdGroupType)
                        .With("@network", impression.AdNetwork).With("@format", impression.AdUnitFormat)
                        .With("@count", (long)impression.WatchCount).With("@revenue", impression.AdRevenue)
                        .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                }
            }

            return new SessionDataOutcome(true, stored, repeated);
        }, cancellationToken);

    /// <summary>Marks the game's session records with these keys confirmed; keys already confirmed or unknown change nothing.</summary>
    public Task<int> ConfirmSessionKeysAsync(int gameId, IReadOnlyList<string> keys, long nowMs, CancellationToken cancellationToken) =>
        _engine.WriteAsync(async (session, ct) =>
        {
            var confirmed = 0;
            foreach (var key in keys)
            {
                // The IS NULL test preserves the first confirmation time. The sum counts rows, not
                // keys: a key shared by two records with different hashes adds 2, and the same key
                // later in the list adds 0.
                confirmed += await session.Command("""
                        UPDATE session_data SET confirmed_at = @now
                        WHERE game_id = @game AND session_key = @key AND confirmed_at IS NULL
                        """)
                    .With("@now", nowMs).With("@game", (long)gameId).With("@key", key)
                    .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }

            return confirmed;
        }, cancellationToken);

    /// <summary>The A/B test id and group the query's one row holds, or null when it found no player.</summary>
    private static async Task<(long Test, long Group)?> ReadAssignmentAsync(System.Data.Common.DbCommand command, CancellationToken ct)
    {
        var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await using (reader.ConfigureAwait(false))
        {
            return await reader.ReadAsync(ct).ConfigureAwait(false) ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
        }
    }

    /// <summary>Removes the idempotency keys older than their lifetime; answers how many went.</summary>
    public Task<int> DeleteExpiredKeysAsync(long nowMs, CancellationToken cancellationToken) =>
        _engine.WriteAsync((session, ct) => session.Command("DELETE FROM idempotency_keys WHERE stored_at < @expired")
            .With("@expired", nowMs - _keyLifetimeMs).ExecuteNonQueryAsync(ct), cancellationToken);

    /// <summary>
    /// Records <paramref name="key"/> for the player inside the caller's unit of work; false when
    /// the player holds it already, so the caller keeps nothing. True without a key.
    /// </summary>
    private async Task<bool> ClaimKeyAsync(DbSession session, int gameId, long playerId, string? key, long nowMs, CancellationToken ct) =>
        key is null
        || await session.Command(ClaimKey)
            .With("@game", (long)gameId).With("@player", playerId).With("@key", key)
            .With("@now", nowMs).With("@expired", nowMs - _keyLifetimeMs)
            .ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1;

    /// <summary>
    /// Needs the caller's own session: on SQLite that lets it see a player created by an earlier
    /// handshake in the same, still uncommitted batch. No matching row gives null, hence false.
    /// </summary>
    private static async Task<bool> IsPlayerOfGameAsync(DbSession session, int gameId, long playerId, CancellationToken ct) =>
        await session.Command(PlayerOfGame).With("@player", playerId).With("@game", (long)gameId)
            .ScalarInt64Async(ct).ConfigureAwait(false) is not null;
}
