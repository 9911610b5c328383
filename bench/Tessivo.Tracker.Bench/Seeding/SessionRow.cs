/*
 * Carries one session's generated values from SeedRows to the session_data writer.
 */
namespace Tessivo.Tracker.Bench.Seeding;

internal readonly record struct SessionRow(long Player, string Key, string ContentHash, int Duration, long ReceivedAt);
