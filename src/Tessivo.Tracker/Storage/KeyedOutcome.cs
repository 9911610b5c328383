namespace Tessivo.Tracker.Storage;

/// <summary>What a write that may carry an idempotency key did.</summary>
internal enum KeyedOutcome
{
    /// <summary>The player is not one of the game's: nothing was kept.</summary>
    UnknownPlayer,

    /// <summary>The records were kept (and the key, when there was one).</summary>
    Stored,

    /// <summary>The key was kept earlier for this player: the records of that request stand, these were not kept again.</summary>
    Repeated,
}
