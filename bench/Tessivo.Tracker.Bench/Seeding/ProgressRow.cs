/*
 * Carries one progress record, computed by `SeedRows.Progress` from its index.
 */
namespace Tessivo.Tracker.Bench.Seeding;

internal readonly record struct ProgressRow(long Player, string StepName, int StepCount, int StepDuration, int Status, long ReceivedAt, int AbGroup);
