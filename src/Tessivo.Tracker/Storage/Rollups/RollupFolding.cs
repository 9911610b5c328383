namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// PostgreSQL's rollup deltas: appended by every write transaction to "rollup_deltas" (no two
/// writers ever wait for the same row there), and added to the rollup rows by a fold, which
/// runs every moment in the background and before each dashboard read, so the dashboard sees
/// every committed write. A fold takes the deltas it can lock (SKIP LOCKED), so the folds of
/// several tracker instances share the work without waiting for each other or counting a delta
/// twice; the deltas leave the log in the same transaction that adds them to the rollups.
/// </summary>
internal static class RollupFolding
{
    public const int MaxDeltas = 20_000;

    /// <summary>
    /// A delta of <see cref="RollupTable.Progress"/> that counts in <see cref="RollupTable.LevelProgress"/>
    /// too, under the same key without its day: one row of the log instead of two.
    /// </summary>
    public const long ProgressOfDayAndLevel = 100;

    /// <summary>The same for <see cref="RollupTable.Durations"/> and <see cref="RollupTable.LevelDurations"/>.</summary>
    public const long DurationsOfDayAndLevel = 101;

    public const string AppendDeltas = """
        INSERT INTO rollup_deltas (table_index, game_id, k0, k1, k2, k3, text_key, v0, v1)
        SELECT * FROM unnest(@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7, @p8)
        """;

    private static readonly string TakeDeltas = $"""
        DELETE FROM rollup_deltas WHERE delta_id IN (
            SELECT delta_id FROM rollup_deltas ORDER BY delta_id LIMIT {MaxDeltas} FOR UPDATE SKIP LOCKED)
        RETURNING table_index, game_id, k0, k1, k2, k3, text_key, v0, v1
        """;

    /// <summary>Folds one lot of deltas in the caller's transaction; answers how many it took (fewer than <see cref="MaxDeltas"/>: the log is empty for now).</summary>
    public static async Task<int> FoldAsync(DbSession session, CancellationToken ct)
    {
        var set = new RollupSet();
        var taken = 0;
        await session.Command(TakeDeltas).ForEachRowAsync(row =>
        {
            set.AddDelta(row);
            taken++;
        }, ct).ConfigureAwait(false);
        await set.UpsertAsync(session, ct).ConfigureAwait(false);
        return taken;
    }
}
