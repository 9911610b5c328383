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

    private const string PlayerDaySql = """
        INSERT INTO player_days (player_id, day, game_id, sessions) VALUES (@player, @day, @game, 1)
        ON CONFLICT (player_id, day) DO UPDATE SET sessions = player_days.sessions + 1
        RETURNING sessions
        """;

    // A key seen before is a repeat while it is younger than the lifetime; an older one that the
    // sweep has not removed yet is taken as new, so expiry does not depend on the sweep's timing.
    private const string ClaimKey = """
        INSERT INTO idempotency_keys (game_id, player_id, idempotency_key, stored_at)
        VALUES (@game, @player, @key, @now)
        ON CONFLICT (game_id, player_id, idempotency_key) DO UPDATE SET stored_at = excluded.stored_at
        WHERE idempotency_keys.stored_at < @expired
        """;

    // A clash of two random ids below 2^53 is already rare; several in a row mean something else is wrong.
    private const int MaxIdAttempts = 8;

    private readonly IStorageEngine _engine;
    private readonly Func<long> _newPlayerId;
    private readonly long _keyLifetimeMs;
    private readonly string _handshakeSql;
    private readonly string _assignmentOfDeviceSql;
    private readonly string _assignmentOfPlayerSql;
    private readonly string _playerCreatedSql;

    public TrackerStore(IStorageEngine engine, TrackerOptions? options = null)
    {
        _engine = engine;
        _newPlayerId = options?.PlayerIdSource ?? PlayerIds.NewId;
        _keyLifetimeMs = (long)(options?.IdempotencyKeyLifetime ?? new TrackerOptions().IdempotencyKeyLifetime).TotalMilliseconds;
        _handshakeSql = engine.Dialect.Sql("""
            INSERT INTO players (player_id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os,
                client_version, advertiser_id, ab_test_id, ab_test_group, session_count, created_at, last_seen_at)
            VALUES (@id, @game, @device, @platform, @environment, @age, @lang, @model, @os,
                @version, @advertiser, @abTest, @abGroup, 1, @now, @now)
            ON CONFLICT (game_id, device_id) DO UPDATE SET
                platform = excluded.platform,
                environment = excluded.environment,
                user_age = excluded.user_age,
                lang = excluded.lang,
                device_model = excluded.device_model,
                device_os = excluded.device_os,
                client_version = excluded.client_version,
                advertiser_id = COALESCE(excluded.advertiser_id, players.advertiser_id),
                ab_test_group = CASE WHEN players.ab_test_id = excluded.ab_test_id AND players.ab_test_group <> 0 THEN players.ab_test_group ELSE excluded.ab_test_group END,
                ab_test_id = excluded.ab_test_id,
                session_count = players.session_count + 1,
                last_seen_at = excluded.last_seen_at
            RETURNING player_id, ab_test_id, ab_test_group, created_at, session_count
            """);
        _assignmentOfDeviceSql = engine.Dialect.Sql("SELECT ab_test_id, ab_test_group FROM players WHERE game_id = @game AND device_id = @device {for_update}");
        _playerCreatedSql = engine.Dialect.Sql("SELECT created_at FROM players WHERE player_id = @player AND game_id = @game {for_update}");
        _assignmentOfPlayerSql = engine.Dialect.Sql("SELECT ab_test_id, ab_test_group FROM players WHERE player_id = @player AND game_id = @game {for_update}");
    }

    public IStorageEngine Engine => _engine;

    /// <summary>
    /// Finds or creates the player of (game, device) and refreshes what the device reported. A
    /// player keeps its A/B group while the game's test id stays the same; a new player, or one
    /// whose test changed or who has no group in it (group 0), takes the candidate group. A new
    /// player gets a random id; existing players keep theirs, whatever their form.
    /// </summary>
    public async Task<HandshakeResult> HandshakeAsync(HandshakeInput input, CancellationToken cancellationToken)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await HandshakeOnceAsync(input, _newPlayerId(), cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (attempt < MaxIdAttempts && PlayerIds.IsIdTaken(e))
            {
                // Another player has this id: nothing was kept, so try again with a fresh one.
            }
        }
    }

    private Task<HandshakeResult> HandshakeOnceAsync(HandshakeInput input, long newId, CancellationToken cancellationToken) =>
        _engine.WriteAsync(async (session, ct) =>
        {
            var game = (long)input.GameId;
            var before = await ReadAssignmentAsync(session.Command(_assignmentOfDeviceSql).With("@game", game).With("@device", input.DeviceId), ct)
                .ConfigureAwait(false);
            var command = session.Command(_handshakeSql)
                .With("@id", newId).With("@game", (long)input.GameId).With("@device", input.DeviceId)
                .With("@platform", (long)input.Platform).With("@environment", (long)input.Environment)
                .With("@age", (long)input.UserAge).With("@lang", input.Language)
                .With("@model", input.DeviceModel).With("@os", input.DeviceOs)
                .With("@version", input.ClientVersion).With("@advertiser", input.AdvertiserId)
                .With("@abTest", (long)input.AbTestId).With("@abGroup", (long)input.CandidateGroup)
                .With("@now", input.NowMs);
            HandshakeResult result;
            long createdAt;
            bool inserted;
            var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                if (!await reader.ReadAsync(ct).ConfigureAwait(false))
                {
                    throw new StorageUnavailableException("the player row was not returned");
                }

                result = new HandshakeResult(reader.GetInt64(0), (int)reader.GetInt64(1), (int)reader.GetInt64(2));
                createdAt = reader.GetInt64(3);
                inserted = before is null && reader.GetInt64(4) == 1;
            }

            // A device whose first two handshakes race on PostgreSQL finds no row before its
            // upsert and still updates: the other handshake counted the player and its group.
            var rollups = session.Rollups;
            if (inserted)
            {
                RollupRecorder.Installs(rollups, game, RollupTime.Hour(createdAt), 1);
                RollupRecorder.AbGroup(rollups, game, result.AbTestId, result.AbTestGroup, 1);
            }
            else if (before is { } old && old != (result.AbTestId, result.AbTestGroup))
            {
                RollupRecorder.AbGroup(rollups, game, old.Test, old.Group, -1);
                RollupRecorder.AbGroup(rollups, game, result.AbTestId, result.AbTestGroup, 1);
            }

            var day = RollupTime.Day(input.NowMs);
            var sessionsThatDay = await session.Command(PlayerDaySql).With("@player", result.PlayerId).With("@day", day).With("@game", game)
                .ScalarInt64Async(ct).ConfigureAwait(false);
            RollupRecorder.PlayerDay(rollups, game, day, RollupTime.Day(createdAt), sessionsThatDay == 1 ? 1 : 0, 1);
            return result;
        }, cancellationToken);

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

    private static async Task<bool> IsPlayerOfGameAsync(DbSession session, int gameId, long playerId, CancellationToken ct) =>
        await session.Command(PlayerOfGame).With("@player", playerId).With("@game", (long)gameId)
            .ScalarInt64Async(ct).ConfigureAwait(false) is not null;
}
