namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>
/// How much to seed: players 1..<see cref="Players"/> of the bench game, with their progress
/// records, session records and attributions spread over the <see cref="Days"/> days before
/// <see cref="EndMs"/>. The same plan gives the same rows on either database.
/// </summary>
internal sealed record SeedPlan(long Players, long Progress, long Sessions, int Days, long EndMs)
{
    public long StartMs => EndMs - (Days * SeedRows.DayMs);
}
