namespace Tessivo.Tracker.Storage;

/// <summary>A handshake's row of days of play, written after the player row told which day it counts on.</summary>
internal sealed partial class TrackerStore
{
    // The first handshake of a day appends at the end of the key; no earlier row of that player
    // and day can exist, since the player row only starts a day after its last one.
    private const string StartPlayerDay = """
        INSERT INTO player_days (day, started_at, player_id, game_id, sessions) VALUES (@day, @started, @player, @game, 1)
        """;

    private const string ContinuePlayerDay = """
        UPDATE player_days SET sessions = @sessions WHERE day = @day AND started_at = @started AND player_id = @player
        """;

    private const string RestorePlayerDay = """
        INSERT INTO player_days (day, started_at, player_id, game_id, sessions) VALUES (@day, @started, @player, @game, @sessions)
        """;

    private static async Task WritePlayerDayAsync(DbSession session, long game, StoredPlayer player, CancellationToken ct)
    {
        var command = session.Command(player.DaySessions == 1 ? StartPlayerDay : ContinuePlayerDay)
            .With("@day", player.Day).With("@started", player.DayStartedAt).With("@player", player.Result.PlayerId);
        command = player.DaySessions == 1 ? command.With("@game", game) : command.With("@sessions", player.DaySessions);
        if (await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1)
        {
            return;
        }

        if (player.DaySessions == 1)
        {
            throw new StorageUnavailableException("the player's day of play was not written");
        }

        // The player row has begun this day but its row is missing (a bulk load that left it
        // out): write it again with the sessions the player row counts.
        var restore = session.Command(RestorePlayerDay)
            .With("@day", player.Day).With("@started", player.DayStartedAt).With("@player", player.Result.PlayerId)
            .With("@game", game).With("@sessions", player.DaySessions);
        await restore.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
