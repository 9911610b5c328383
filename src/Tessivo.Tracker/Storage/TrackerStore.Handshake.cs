using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>The handshake: finding or creating the player of (game, device), and counting the install, the day of play and a change of A/B group in the rollups.</summary>
internal sealed partial class TrackerStore
{
    // A clash of two random ids below 2^53 is already rare; several in a row mean something else is wrong.
    private const int MaxIdAttempts = 8;

    // Nearly every handshake is a returning player's: found through the device index and
    // updated in place, without touching the place in the table where a new id would go.
    // Every right-hand side reads the row as it was. A handshake on a later day than the row's
    // last day of play starts a new one; one on that day or (a clock set back) before it counts
    // as another session of that day, so a player never gets two rows for one day.
    private const string ReturningPlayerUpdate = """
        UPDATE players SET
            platform = @platform,
            environment = @environment,
            user_age = @age,
            lang = @lang,
            device_model = @model,
            device_os = @os,
            client_version = @version,
            advertiser_id = COALESCE(@advertiser, advertiser_id),
            ab_test_group = CASE WHEN ab_test_id = @abTest AND ab_test_group <> 0 THEN ab_test_group ELSE @abGroup END,
            ab_test_id = @abTest,
            session_count = session_count + 1,
            last_seen_at = @now,
            day_sessions = CASE WHEN @now / 86400000 <= day_started_at / 86400000 THEN day_sessions + 1 ELSE 1 END,
            day_started_at = CASE WHEN @now / 86400000 <= day_started_at / 86400000 THEN day_started_at ELSE @now END

        """;

    private const string ReturningPlayer = ReturningPlayerUpdate + """
        WHERE game_id = @game AND device_id = @device
        RETURNING
        """ + " " + StoredPlayer.Columns;

    // A new player; when another instance created the same device's player just before, the
    // conflict turns it into the same update as above.
    private const string NewPlayer = """
        INSERT INTO players (player_id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os,
            client_version, advertiser_id, ab_test_id, ab_test_group, session_count, created_at, last_seen_at,
            day_started_at, day_sessions)
        VALUES (@id, @game, @device, @platform, @environment, @age, @lang, @model, @os,
            @version, @advertiser, @abTest, @abGroup, 1, @now, @now, @now, 1)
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
            last_seen_at = excluded.last_seen_at,
            day_sessions = CASE WHEN @now / 86400000 <= players.day_started_at / 86400000 THEN players.day_sessions + 1 ELSE 1 END,
            day_started_at = CASE WHEN @now / 86400000 <= players.day_started_at / 86400000 THEN players.day_started_at ELSE @now END
        RETURNING
        """ + " " + StoredPlayer.Columns;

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

    private async Task<HandshakeResult> HandshakeOnceAsync(HandshakeInput input, long newId, CancellationToken cancellationToken)
    {
        if (_engine is PostgresStorageEngine postgres
            && await ReturningPlayerInOneStatementAsync(postgres, input, cancellationToken).ConfigureAwait(false) is { } returning)
        {
            return returning.Result;
        }

        return await HandshakeInStepsAsync(input, newId, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The handshake of a device without a player yet (on PostgreSQL; on SQLite also of a player
    /// whose group changes), statement by statement in a transaction of its own.
    /// </summary>
    private Task<HandshakeResult> HandshakeInStepsAsync(HandshakeInput input, long newId, CancellationToken cancellationToken) =>
        _engine.WriteAloneAsync(async (session, ct) =>
        {
            var game = (long)input.GameId;
            if (session is SqliteSession && await ReturningPlayerKeepingGroupAsync(session, input, ct).ConfigureAwait(false) is { } kept)
            {
                await WritePlayerDayAsync(session, game, kept, ct).ConfigureAwait(false);
                CountHandshake(session, input, (kept.Result.AbTestId, kept.Result.AbTestGroup), kept);
                return kept.Result;
            }

            // The assignment before the handshake (the row locked on PostgreSQL) tells a change of
            // group, and whether the device has a player to update at all.
            var before = await ReadAssignmentAsync(session.Command(_assignmentOfDeviceSql).With("@game", game).With("@device", input.DeviceId), ct)
                .ConfigureAwait(false);
            var player = (before is null ? null : await ReadPlayerAsync(Bind(session.Command(ReturningPlayer), input), ct).ConfigureAwait(false))
                ?? await ReadPlayerAsync(Bind(session.Command(NewPlayer), input).With("@id", newId), ct).ConfigureAwait(false)
                ?? throw new StorageUnavailableException("the player row was not returned");
            await WritePlayerDayAsync(session, game, player, ct).ConfigureAwait(false);
            CountHandshake(session, input, before, player);
            return player.Result;
        }, cancellationToken);

    private static void CountHandshake(DbSession session, HandshakeInput input, (long Test, long Group)? before, StoredPlayer player)
    {
        var game = (long)input.GameId;
        var result = player.Result;
        var rollups = session.Rollups;
        // A device whose first two handshakes race on PostgreSQL finds no row before its insert,
        // which then updates: the other handshake counted the player and its group.
        if (before is null && player.SessionCount == 1)
        {
            RollupRecorder.Installs(rollups, game, RollupTime.Hour(player.CreatedAt), 1);
            RollupRecorder.AbGroup(rollups, game, result.AbTestId, result.AbTestGroup, 1);
        }
        else if (before is { } old && old != (result.AbTestId, result.AbTestGroup))
        {
            RollupRecorder.AbGroup(rollups, game, old.Test, old.Group, -1);
            RollupRecorder.AbGroup(rollups, game, result.AbTestId, result.AbTestGroup, 1);
        }

        RollupRecorder.PlayerDay(rollups, game, player.Day, RollupTime.Day(player.CreatedAt), player.DaySessions == 1 ? 1 : 0, 1);
    }

    private static System.Data.Common.DbCommand Bind(System.Data.Common.DbCommand command, HandshakeInput input) =>
        command
            .With("@game", (long)input.GameId).With("@device", input.DeviceId)
            .With("@platform", (long)input.Platform).With("@environment", (long)input.Environment)
            .With("@age", (long)input.UserAge).With("@lang", input.Language)
            .With("@model", input.DeviceModel).With("@os", input.DeviceOs)
            .With("@version", input.ClientVersion).With("@advertiser", input.AdvertiserId)
            .With("@abTest", (long)input.AbTestId).With("@abGroup", (long)input.CandidateGroup)
            .With("@now", input.NowMs);

    private static async Task<StoredPlayer?> ReadPlayerAsync(System.Data.Common.DbCommand command, CancellationToken ct)
    {
        var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await using (reader.ConfigureAwait(false))
        {
            return await reader.ReadAsync(ct).ConfigureAwait(false)
                ? StoredPlayer.Read(reader)
                : null;
        }
    }
}
