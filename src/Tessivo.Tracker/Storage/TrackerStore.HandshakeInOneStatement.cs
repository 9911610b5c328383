using Npgsql;
using NpgsqlTypes;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// A returning player's handshake on PostgreSQL in one statement, sent with other requests'
/// statements in one batch: the row's A/B assignment before the handshake (locked), the
/// update, the day of play and what the handshake adds to the rollups.
/// </summary>
internal sealed partial class TrackerStore
{
    // The update is the plain handshake's (which reads the row as it was); the columns of "old"
    // are named apart so that its right-hand sides still name the player's row. The lock is
    // the one the update takes anyway, which leaves the key share of other writes' foreign
    // keys free. The deltas are those of CountHandshake for a player found before: the day of
    // play (active when it is the player's first session that day, then also a return on a
    // retention day after the install), and a change of group. The day of play is the one the
    // player row counts the handshake on (see ReturningPlayerUpdate and StartPlayerDay); a day
    // the player row has begun but whose row is missing (a bulk load that left it out) is written
    // again with the sessions the player row counts (both parts see the table as the statement
    // found it, so exactly one of "continued" and "restored" writes).
    private static readonly string ReturningPlayerInOneStatement = $$"""
        WITH old AS (
            SELECT player_id AS old_player, ab_test_id AS old_test, ab_test_group AS old_group
            FROM players WHERE game_id = @game AND device_id = @device FOR NO KEY UPDATE
        ), updated AS (

        {{ReturningPlayerUpdate}}
            FROM old WHERE player_id = old.old_player
            RETURNING {{StoredPlayer.Columns}}, day_started_at / {{RollupTime.DayMs}} AS day
        ), started AS (
            INSERT INTO player_days (day, started_at, player_id, game_id, sessions)
            SELECT day, day_started_at, player_id, @game, 1 FROM updated WHERE day_sessions = 1
        ), continued AS (
            UPDATE player_days d SET sessions = u.day_sessions FROM updated u
            WHERE u.day_sessions > 1 AND d.day = u.day AND d.started_at = u.day_started_at AND d.player_id = u.player_id
        ), restored AS (
            INSERT INTO player_days (day, started_at, player_id, game_id, sessions)
            SELECT u.day, u.day_started_at, u.player_id, @game, u.day_sessions FROM updated u
            WHERE u.day_sessions > 1 AND NOT EXISTS (
                SELECT 1 FROM player_days d WHERE d.day = u.day AND d.started_at = u.day_started_at AND d.player_id = u.player_id)
        ), counted AS (
            INSERT INTO rollup_deltas (table_index, game_id, k0, k1, k2, k3, text_key, v0, v1)
            SELECT d.t, @game, d.k0, d.k1, 0, 0, '', d.v0, d.v1
            FROM updated u, old o,
                LATERAL (SELECT u.day_sessions = 1 AS first_today, u.created_at / {{RollupTime.DayMs}} AS install_day,
                    (o.old_test, o.old_group) <> (u.ab_test_id, u.ab_test_group) AS regrouped) AS f,
                LATERAL (VALUES
                    ({{RollupTable.Days.Index}}, u.day, 0, CASE WHEN f.first_today THEN 1 ELSE 0 END, 1, true),
                    ({{RollupTable.Retention.Index}}, f.install_day, u.day - f.install_day, 1, 0,
                        f.first_today AND u.day - f.install_day = ANY (@retention)),
                    ({{RollupTable.AbGroups.Index}}, o.old_test, o.old_group, -1, 0, f.regrouped),
                    ({{RollupTable.AbGroups.Index}}, u.ab_test_id, u.ab_test_group, 1, 0, f.regrouped)
                ) AS d(t, k0, k1, v0, v1, counts)
            WHERE d.counts
        )
        SELECT {{StoredPlayer.Columns}} FROM updated
        """;

    private static readonly long[] RetentionDays = [.. RollupRecorder.RetentionDays];

    /// <summary>The returning player's row after the handshake; null when the device has no player yet (nothing was written).</summary>
    private static Task<StoredPlayer?> ReturningPlayerInOneStatementAsync(PostgresStorageEngine postgres, HandshakeInput input,
        CancellationToken cancellationToken) =>
        postgres.WriteStatementAsync(() =>
            {
                var command = new NpgsqlBatchCommand(ReturningPlayerInOneStatement);
                // The same values, of the same types, as Bind gives the other handshake statements.
                var p = command.Parameters;
                p.AddWithValue("game", (long)input.GameId);
                p.AddWithValue("device", input.DeviceId);
                p.AddWithValue("platform", (long)input.Platform);
                p.AddWithValue("environment", (long)input.Environment);
                p.AddWithValue("age", (long)input.UserAge);
                p.AddWithValue("lang", input.Language);
                p.AddWithValue("model", input.DeviceModel);
                p.AddWithValue("os", input.DeviceOs);
                p.AddWithValue("version", input.ClientVersion);
                p.AddWithValue("advertiser", (object?)input.AdvertiserId ?? DBNull.Value);
                p.AddWithValue("abTest", (long)input.AbTestId);
                p.AddWithValue("abGroup", (long)input.CandidateGroup);
                p.AddWithValue("now", input.NowMs);
                p.Add(new NpgsqlParameter<long[]>("retention", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { TypedValue = RetentionDays });
                return command;
            },
            async reader => await reader.ReadAsync().ConfigureAwait(false) ? StoredPlayer.Read(reader) : null,
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{input.GameId}:{input.DeviceId}"), cancellationToken);
}
