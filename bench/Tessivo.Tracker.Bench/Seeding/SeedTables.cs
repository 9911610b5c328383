/*
 * Builds the list of tables that a seeder walks from first to last, each with an upper bound on
 * its rows and a writer for one row index. The writers close over a single SeedRows made from the
 * plan, so players, days and timestamps in different tables come from the same source. The seeder
 * calls a writer with each index below the bound and stores a row only when it answers true. Sinks
 * take values by position, so the calls in a writer must match its column array in number, order
 * and type.
 */
namespace Tessivo.Tracker.Bench.Seeding;

/// <summary>The tables a seed fills, in an order that respects their references.</summary>
internal static class SeedTables
{
    public static IReadOnlyList<SeedTable> For(SeedPlan plan)
    {
        var rows = new SeedRows(plan);
        return
        [
            new SeedTable("players",
                ["player_id", "game_id", "device_id", "platform", "environment", "user_age", "lang", "device_model", "device_os",
                 "client_version", "advertiser_id", "push_token", "ab_test_id", "ab_test_group", "session_count", "created_at", "last_seen_at"],
                plan.Players,
                (i, sink) =>
                {
                    // Indexes start at 0 and player numbers at 1, so index 0 writes player 1.
                    var player = i + 1;
                    sink.Int64(SeedRows.PlayerId(player));
                    sink.Int64(BenchGame.GameId);
                    sink.Text(SeedRows.DeviceId(player));
                    sink.Int64(2);
                    sink.Int64(3);
                    sink.Int64(12);
                    sink.Text("English");
                    sink.Text(BenchGame.DeviceModel);
                    sink.Text("Android 13");
                    sink.Double(1.4);
                    // A null still needs its call: it stores NULL and moves the sink on to the
                    // next column.
                    sink.Text(null);
                    sink.Text(null);
                    sink.Int64(BenchGame.AbTestId);
                    sink.Int64(SeedRows.AbGroup(player));
                    sink.Int64(rows.SessionCount(player));
                    sink.Int64(rows.CreatedAt(player));
                    sink.Int64(rows.LastSeenAt(player));
                    return true;
                }),
            new SeedTable("player_days",
                ["player_id", "day", "started_at", "game_id", "sessions"],
                plan.Players * SeedRows.PlaySlots,
                (i, sink) =>
                {
                    // Each player owns a run of PlaySlots consecutive indexes. With 10 slots,
                    // index 23 would give player 1 + 2 = 3 and slot 3.
                    var player = 1 + (i / SeedRows.PlaySlots);
                    var slot = (int)(i % SeedRows.PlaySlots);
                    // A slot without a play day yields no row, so the table can end up smaller
                    // than its bound. The test comes before the first sink call because a skipped
                    // index must write nothing.
                    if (rows.PlayDay(player, slot) is not { } day)
                    {
                        return false;
                    }

                    sink.Int64(SeedRows.PlayerId(player));
                    sink.Int64(day);
                    // Turns the day number into the millisecond at which that day starts, at
                    // 86,400,000 ms a day; day 2 gives 172,800,000.
                    sink.Int64(day * 86_400_000);
                    sink.Int64(BenchGame.GameId);
                    sink.Int64(SeedRows.SessionsOn(player, slot));
                    return true;
                }) { Splittable = true },
            new SeedTable("attributions",
                ["player_id", "conversion_data", "ref_source", "ref_campaign", "ref_ad_group", "ref_creative", "updated_at"],
                plan.Players,
                (i, sink) =>
                {
                    var player = i + 1;
                    // Players without a source get no attribution row at all, rather than one with
                    // nulls.
                    if (SeedRows.Source(player) is not { } source)
                    {
                        return false;
                    }

                    var organic = source == "Organic";
                    sink.Int64(SeedRows.PlayerId(player));
                    // In the double-dollar string only the doubled braces insert a value; single
                    // braces are literal JSON.
                    sink.Text(organic ? """{"af_status":"Organic"}""" : $$"""{"af_status":"Non-organic","media_source":"{{source}}","campaign":"launch"}""");
                    sink.Text(source);
                    // Agrees with the JSON above, which names a campaign only for non-organic
                    // players.
                    sink.Text(organic ? null : "launch");
                    sink.Text(null);
                    sink.Text(null);
                    sink.Int64(rows.CreatedAt(player));
                    return true;
                }),
            new SeedTable("progress",
                ["game_id", "player_id", "step_name", "step_count", "step_duration", "status", "received_at", "ab_test_id", "ab_test_group"],
                plan.Progress,
                (i, sink) =>
                {
                    var row = rows.Progress(i);
                    sink.Int64(BenchGame.GameId);
                    sink.Int64(row.Player);
                    sink.Text(row.StepName);
                    sink.Int64(row.StepCount);
                    sink.Int64(row.StepDuration);
                    sink.Int64(row.Status);
                    sink.Int64(row.ReceivedAt);
                    sink.Int64(BenchGame.AbTestId);
                    sink.Int64(row.AbGroup);
                    return true;
                }) { Splittable = true },
            new SeedTable("session_data",
                ["game_id", "player_id", "session_key", "content_hash", "duration", "impression_data", "received_at", "confirmed_at"],
                plan.Sessions,
                (i, sink) =>
                {
                    var row = rows.Session(i);
                    sink.Int64(BenchGame.GameId);
                    sink.Int64(row.Player);
                    sink.Text(row.Key);
                    sink.Text(row.ContentHash);
                    sink.Int64(row.Duration);
                    sink.Text("{}");
                    sink.Int64(row.ReceivedAt);
                    // Confirmation falls 1,000 ms after receipt, so each seeded session counts as
                    // confirmed.
                    sink.Int64(row.ReceivedAt + 1000);
                    return true;
                }) { Splittable = true },
        ];
    }
}
