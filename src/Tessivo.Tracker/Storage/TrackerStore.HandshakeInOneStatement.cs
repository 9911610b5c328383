using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// A returning player's handshake on PostgreSQL, where each statement is a round trip: the
/// row's A/B assignment before the handshake (locked), the update and the day of play in one
/// statement.
/// </summary>
internal sealed partial class TrackerStore
{
    private const string ReturningPlayerInOneStatement = """
        WITH old AS (
            SELECT player_id, ab_test_id, ab_test_group FROM players WHERE game_id = @game AND device_id = @device FOR UPDATE
        ), updated AS (
            UPDATE players p SET
                platform = @platform,
                environment = @environment,
                user_age = @age,
                lang = @lang,
                device_model = @model,
                device_os = @os,
                client_version = @version,
                advertiser_id = COALESCE(@advertiser, p.advertiser_id),
                ab_test_group = CASE WHEN p.ab_test_id = @abTest AND p.ab_test_group <> 0 THEN p.ab_test_group ELSE @abGroup END,
                ab_test_id = @abTest,
                session_count = p.session_count + 1,
                last_seen_at = @now
            FROM old WHERE p.player_id = old.player_id
            RETURNING p.player_id, p.ab_test_id, p.ab_test_group, p.created_at, p.session_count
        ), played AS (
            INSERT INTO player_days (player_id, day, game_id, sessions) SELECT player_id, @day, @game, 1 FROM updated
            ON CONFLICT (player_id, day) DO UPDATE SET sessions = player_days.sessions + 1
            RETURNING sessions
        )
        SELECT u.player_id, u.ab_test_id, u.ab_test_group, u.created_at, u.session_count, o.ab_test_id, o.ab_test_group, (SELECT sessions FROM played)
        FROM updated u, old o
        """;

    /// <summary>The returning player's row after the handshake; null when the device has no player yet.</summary>
    private static async Task<(StoredPlayer Player, (long Test, long Group) Before, long SessionsThatDay)?> ReturningPlayerInOneStatementAsync(
        DbSession session, HandshakeInput input, CancellationToken ct)
    {
        var command = Bind(session.Command(ReturningPlayerInOneStatement), input).With("@day", RollupTime.Day(input.NowMs));
        var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await using (reader.ConfigureAwait(false))
        {
            if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                return null;
            }

            var player = new StoredPlayer(new HandshakeResult(reader.GetInt64(0), (int)reader.GetInt64(1), (int)reader.GetInt64(2)), reader.GetInt64(3), reader.GetInt64(4));
            return (player, (reader.GetInt64(5), reader.GetInt64(6)), reader.GetInt64(7));
        }
    }
}
