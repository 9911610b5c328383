namespace Tessivo.Tracker.Storage;

/// <summary>A player row as a handshake left it: what the client is told, and what the rollups count by.</summary>
internal sealed record StoredPlayer(HandshakeResult Result, long CreatedAt, long SessionCount)
{
    /// <summary>The row the handshake statements return: player_id, ab_test_id, ab_test_group, created_at, session_count (first five columns).</summary>
    public static StoredPlayer Read(System.Data.Common.DbDataReader reader) =>
        new(new HandshakeResult(reader.GetInt64(0), (int)reader.GetInt64(1), (int)reader.GetInt64(2)), reader.GetInt64(3), reader.GetInt64(4));
}
