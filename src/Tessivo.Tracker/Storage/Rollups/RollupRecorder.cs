namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// What each stored fact adds to the rollups, in one place for the write path and for the
/// rebuild from raw rows, so both count alike.
/// </summary>
internal static class RollupRecorder
{
    /// <summary>The days after install whose returning players make the retention figures.</summary>
    public static readonly IReadOnlyList<long> RetentionDays = [1, 7, 30];

    /// <summary>A progress record: its attempts and summed seconds, and each attempt's bucketed seconds, by day and over all days.</summary>
    public static void Progress(RollupSet set, long game, long day, string step, long status, long abTest, long abGroup, long count, long duration)
    {
        set.Add(RollupTable.Progress, new RollupKey(game, day, status, abTest, abGroup, Text: step), count, duration);
        set.Add(RollupTable.LevelProgress, new RollupKey(game, status, abTest, abGroup, Text: step), count, duration);
        var bucket = DurationBuckets.Of((double)duration / count);
        set.Add(RollupTable.Durations, new RollupKey(game, day, abTest, abGroup, bucket, step), count, duration);
        set.Add(RollupTable.LevelDurations, new RollupKey(game, abTest, abGroup, bucket, Text: step), count, duration);
    }

    /// <summary><paramref name="reports"/> play-time reports (session records or "updateSession" reports) of <paramref name="seconds"/> each.</summary>
    public static void Session(RollupSet set, long game, long day, long seconds, long reports) =>
        set.Add(RollupTable.SessionLengths, new RollupKey(game, day, SessionLengthBuckets.Of(seconds)), reports, seconds * reports);

    /// <summary>
    /// <paramref name="sessions"/> session starts on one day by players installed on
    /// <paramref name="installDay"/>, of which <paramref name="newlyActive"/> are the first that
    /// day of their player: those make the player active that day and, on a retention day after
    /// the install, a returning player.
    /// </summary>
    public static void PlayerDay(RollupSet set, long game, long day, long installDay, long newlyActive, long sessions)
    {
        set.Add(RollupTable.Days, new RollupKey(game, day), newlyActive, sessions);
        if (newlyActive != 0 && RetentionDays.Contains(day - installDay))
        {
            set.Add(RollupTable.Retention, new RollupKey(game, installDay, day - installDay), newlyActive);
        }
    }

    public static void Installs(RollupSet set, long game, long hour, long players) =>
        set.Add(RollupTable.Installs, new RollupKey(game, hour), players);

    /// <summary>A player joins (+1) or leaves (-1) an A/B group.</summary>
    public static void AbGroup(RollupSet set, long game, long abTest, long abGroup, long delta) =>
        set.Add(RollupTable.AbGroups, new RollupKey(game, abTest, abGroup), delta);

    /// <summary>A player's attribution source counted (+1) or withdrawn (-1), under the player's install day.</summary>
    public static void Source(RollupSet set, long game, long installDay, string source, long delta) =>
        set.Add(RollupTable.Sources, new RollupKey(game, installDay, Text: source), delta);
}
