namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>The one or two counters of a rollup row, or deltas to add to them.</summary>
internal readonly record struct RollupCounters(long V0, long V1)
{
    public long this[int index] => index == 0 ? V0 : V1;

    public bool IsZero => V0 == 0 && V1 == 0;

    public static RollupCounters operator +(RollupCounters a, RollupCounters b) => new(a.V0 + b.V0, a.V1 + b.V1);
}
