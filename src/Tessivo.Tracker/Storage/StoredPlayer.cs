using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// A player row as a handshake left it: what the client is told, what the rollups count by, and
/// the player's day of play (when its first handshake that day came, and the sessions since).
/// </summary>
internal sealed record StoredPlayer(HandshakeResult Result, long CreatedAt, long SessionCount, long DayStartedAt, long DaySessions)
{
    /// <summary>The columns the handshake statements return, in the order <see cref="Read"/> takes them.</summary>
    public const string Columns = "player_id, ab_test_id, ab_test_group, created_at, session_count, day_started_at, day_sessions";

    /// <summary>The day the handshake counts on.</summary>
    public long Day => RollupTime.Day(DayStartedAt);

    /// <summary>Reads the first seven columns, as <see cref="Columns"/> names them.</summary>
    public static StoredPlayer Read(System.Data.Common.DbDataReader reader) =>
        new(new HandshakeResult(reader.GetInt64(0), (int)reader.GetInt64(1), (int)reader.GetInt64(2)), reader.GetInt64(3), reader.GetInt64(4),
            reader.GetInt64(5), reader.GetInt64(6));
}
