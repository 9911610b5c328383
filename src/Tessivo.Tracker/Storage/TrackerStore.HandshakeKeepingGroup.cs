namespace Tessivo.Tracker.Storage;

/// <summary>
/// The common handshake on SQLite: a returning player that keeps its A/B group. Since the group
/// stays, the assignment before the handshake is the one after it and need not be read first.
/// </summary>
internal sealed partial class TrackerStore
{
    private const string ReturningPlayerKeepingGroup = ReturningPlayerUpdate + """
        WHERE game_id = @game AND device_id = @device AND ab_test_id = @abTest AND ab_test_group <> 0
        RETURNING
        """ + " " + StoredPlayer.Columns;

    /// <summary>The returning player's row; null when the device has no player yet or its group changes (nothing was written).</summary>
    private static Task<StoredPlayer?> ReturningPlayerKeepingGroupAsync(DbSession session, HandshakeInput input, CancellationToken ct) =>
        ReadPlayerAsync(Bind(session.Command(ReturningPlayerKeepingGroup), input), ct);
}
