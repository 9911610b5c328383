namespace Tessivo.Tracker.Storage;

/// <summary>A player row as a handshake left it: what the client is told, and what the rollups count by.</summary>
internal sealed record StoredPlayer(HandshakeResult Result, long CreatedAt, long SessionCount);
