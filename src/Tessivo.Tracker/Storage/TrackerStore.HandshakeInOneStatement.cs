using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// A returning player's handshake on PostgreSQL, where each statement is a round trip: the
/// row's A/B assignment before the handshake (locked), the update and the day of play in one
/// statement.
/// </summary>
internal sealed partial class TrackerStore
{
    // The update is the plain handshake's (which reads the row as it was); the columns of "old"
    // are named apart so that its right-hand sides still name the player's row.
    private const string ReturningPlayerInOneStatement = """
        WITH old AS (
            SELECT player_id AS old_player, ab_test_id AS old_test, ab_test_group AS old_group
            FROM players WHERE game_id = @game AND device_id = @device FOR UPDATE
        ), updated AS (

        """ + ReturningPlayerUpdate + """
            FROM old WHERE player_id = old.old_player
            RETURNING player_id, ab_test_id, ab_test_group, created_at, session_count
        ), played AS (
            INSERT INTO player_days (player_id, day, game_id, sessions) SELECT player_id, @day, @game, 1 FROM updated
            ON CONFLICT (player_id, day) DO UPDATE SET sessions = player_days.sessions + 1
            RETURNING sessions
        )
        SELECT u.player_id, u.ab_test_id, u.ab_test_group, u.created_at, u.session_count, o.old_test, o.old_group, (SELECT sessions FROM played)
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

            var player = StoredPlayer.Read(reader);
            return (player, (reader.GetInt64(5), reader.GetInt64(6)), reader.GetInt64(7));
        }
    }
}
