using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// The common handshake on SQLite: a returning player that keeps its A/B group. Both the update
/// and the day of play go to SQLite in one command; since the group stays, the assignment before
/// the handshake is the one after it and need not be read first.
/// </summary>
internal sealed partial class TrackerStore
{
    // Both statements pick the row by the same condition, and the update leaves it true, so they
    // act on the same row or (a new device, or a player whose group changes) on none.
    private const string KeptGroup = "game_id = @game AND device_id = @device AND ab_test_id = @abTest AND ab_test_group <> 0";

    private const string ReturningPlayerKeepingGroup = ReturningPlayerUpdate + "WHERE " + KeptGroup + """

        RETURNING player_id, ab_test_id, ab_test_group, created_at, session_count;
        INSERT INTO player_days (player_id, day, game_id, sessions)
        SELECT player_id, @day, game_id, 1 FROM players WHERE
        """ + " " + KeptGroup + """

        ON CONFLICT (player_id, day) DO UPDATE SET sessions = player_days.sessions + 1
        RETURNING sessions
        """;

    /// <summary>The returning player's row and sessions that day; null when the device has no player yet or its group changes.</summary>
    private static async Task<(StoredPlayer Player, long SessionsThatDay)?> ReturningPlayerKeepingGroupAsync(
        DbSession session, HandshakeInput input, CancellationToken ct)
    {
        var command = Bind(session.Command(ReturningPlayerKeepingGroup), input).With("@day", RollupTime.Day(input.NowMs));
        var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await using (reader.ConfigureAwait(false))
        {
            if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                return null;
            }

            var player = StoredPlayer.Read(reader);
            if (!await reader.NextResultAsync(ct).ConfigureAwait(false) || !await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                throw new StorageUnavailableException("the day of play was not returned");
            }

            return (player, reader.GetInt64(0));
        }
    }
}
