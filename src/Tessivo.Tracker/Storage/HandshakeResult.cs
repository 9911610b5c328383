namespace Tessivo.Tracker.Storage;

/// <summary>The player behind a handshake and the A/B assignment it keeps.</summary>
internal readonly record struct HandshakeResult(long PlayerId, int AbTestId, int AbTestGroup);
