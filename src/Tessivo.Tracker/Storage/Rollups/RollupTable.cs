namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// One rollup table: its key (the game, up to four whole-number columns and at most one text
/// column) and the one or two counters summed under that key. Every rollup is written by adding
/// to its counters, so any number of deltas for one key fold into one upsert.
/// </summary>
internal sealed class RollupTable
{
    public static readonly RollupTable Progress = new(0, "rollup_progress", ["day", "status", "ab_test_id", "ab_test_group"], "step_name", ["attempts", "duration_sum"]);
    public static readonly RollupTable Durations = new(1, "rollup_durations", ["day", "ab_test_id", "ab_test_group", "bucket"], "step_name", ["attempts", "seconds"]);
    public static readonly RollupTable Days = new(2, "rollup_days", ["day"], null, ["active_players", "sessions"]);
    public static readonly RollupTable Installs = new(3, "rollup_installs", ["hour"], null, ["players"]);
    public static readonly RollupTable Retention = new(4, "rollup_retention", ["install_day", "day_offset"], null, ["players"]);
    public static readonly RollupTable SessionLengths = new(5, "rollup_session_lengths", ["day", "bucket"], null, ["sessions", "seconds"]);
    public static readonly RollupTable Sources = new(6, "rollup_sources", ["install_day"], "ref_source", ["players"]);
    public static readonly RollupTable AbGroups = new(7, "rollup_ab_groups", ["ab_test_id", "ab_test_group"], null, ["players"]);

    /// <summary>The durations of <see cref="Durations"/> over all days: what the summary of all days reads, however many days there are.</summary>
    public static readonly RollupTable LevelDurations = new(8, "rollup_level_durations", ["ab_test_id", "ab_test_group", "bucket"], "step_name", ["attempts", "seconds"]);

    /// <summary>The outcomes of <see cref="Progress"/> over all days, for the same reason (schema step 4).</summary>
    public static readonly RollupTable LevelProgress = new(9, "rollup_level_progress", ["status", "ab_test_id", "ab_test_group"], "step_name", ["attempts", "duration_sum"]);

    public static readonly IReadOnlyList<RollupTable> All = [Progress, Durations, Days, Installs, Retention, SessionLengths, Sources, AbGroups, LevelDurations, LevelProgress];

    private RollupTable(int index, string name, string[] intKeys, string? textKey, string[] values)
    {
        Index = index;
        Name = name;
        IntKeys = intKeys;
        TextKey = textKey;
        Values = values;
        var columns = Columns;
        var keys = string.Join(", ", KeyColumns);
        var updates = string.Join(", ", values.Select(v => $"{v} = {name}.{v} + excluded.{v}"));
        UpsertRow = $"INSERT INTO {name} ({string.Join(", ", columns)}) VALUES ({string.Join(", ", columns.Select((_, i) => "@p" + i))}) "
            + $"ON CONFLICT ({keys}) DO UPDATE SET {updates}";
        UpsertArrays = $"INSERT INTO {name} ({string.Join(", ", columns)}) SELECT * FROM unnest({string.Join(", ", columns.Select((_, i) => "@p" + i))}) "
            + $"ON CONFLICT ({keys}) DO UPDATE SET {updates}";
    }

    public int Index { get; }

    public string Name { get; }

    public IReadOnlyList<string> IntKeys { get; }

    public string? TextKey { get; }

    public IReadOnlyList<string> Values { get; }

    /// <summary>game_id, the whole-number keys, the text key if any.</summary>
    public IReadOnlyList<string> KeyColumns => ["game_id", .. IntKeys, .. TextKey is null ? Array.Empty<string>() : [TextKey]];

    /// <summary>The key columns, then the counters: the order of the upserts' parameters.</summary>
    public IReadOnlyList<string> Columns => [.. KeyColumns, .. Values];

    /// <summary>Adds one row of deltas (parameters @p0... in <see cref="Columns"/> order).</summary>
    public string UpsertRow { get; }

    /// <summary>PostgreSQL: adds many rows of deltas in one statement, each parameter an array of one column.</summary>
    public string UpsertArrays { get; }
}
