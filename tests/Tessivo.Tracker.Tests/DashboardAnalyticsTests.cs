/*
 * Checks the dashboard over HTTP on a tracker started for each such test, mostly filled by
 * AnalyticsDataSet, and compares the JSON and CSV answers with figures that follow from that
 * history. SendAsync adds the dashboard token to a request, and GetJsonAsync builds on it for
 * answers that must succeed. The remaining tests call the CSV quoting, the duration buckets and
 * the statistics directly, without a tracker. The expected figures depend on the seeded history,
 * so the two must change together.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Tessivo.Tracker.Dashboard;
using Tessivo.Tracker.Dashboard.Analytics;
using Tessivo.Tracker.Storage.Rollups;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>The analytics views of the summary and their CSV tables, on a known history (<see cref="AnalyticsDataSet"/>).</summary>
public sealed class DashboardAnalyticsTests
{
    /// <summary>
    /// Both databases must give the same figures, so a query changed for one of them has to keep
    /// matching the other.
    /// </summary>
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task All_days_give_retention_ab_levels_session_lengths_days_and_sources(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        await AnalyticsDataSet.SeedAsync(tracker);

        var s = await GetJsonAsync(tracker, "/dashboard/api/summary");

        Assert.Equal((4L, 0L), (s.GetProperty("players").GetProperty("total").GetInt64(), s.GetProperty("players").GetProperty("newLastDay").GetInt64()));
        var sessions = s.GetProperty("sessions");
        Assert.Equal((7L, 3L, 750L), (sessions.GetProperty("starts").GetInt64(), sessions.GetProperty("reports").GetInt64(), sessions.GetProperty("playTimeSeconds").GetInt64()));
        // The 200 attempts are the two groups of 100 checked further down, and 0.7 is their 90
        // plus 50 successes over 200.
        var funnel = Assert.Single(s.GetProperty("funnel").EnumerateArray());
        Assert.Equal((200L, 0.7, 20.0), (funnel.GetProperty("attempts").GetInt64(), funnel.GetProperty("successRate").GetDouble(), funnel.GetProperty("medianDurationSeconds").GetDouble()));

        // Each row reads install day, installs, then players back after 1, 7 and 30 days. A dash
        // means no figure, which differs from 0, nobody back. 2 January plus 7 is the 9th, the
        // last day with activity, and has a figure; 3 January plus 7 is the 10th and has none.
        Assert.Equal(
            ["2026-01-02 3 1 2 -", "2026-01-03 1 0 - -"],
            s.GetProperty("retention").EnumerateArray().Select(r =>
                $"{r.GetProperty("installDay").GetString()} {r.GetProperty("installs")} {Count(r, "day1")} {Count(r, "day7")} {Count(r, "day30")}"));
        // The columns add up to the totals above: 3 + 1 + 0 new players are 4, 3 + 2 + 2 sessions
        // are 7, and 45 + 700 + 5 seconds are 750.
        Assert.Equal(
            ["2026-01-02 3 3 3 45", "2026-01-03 1 2 2 700", "2026-01-09 0 2 2 5"],
            s.GetProperty("days").EnumerateArray().Select(d =>
                $"{d.GetProperty("day").GetString()} {d.GetProperty("newPlayers")} {d.GetProperty("activePlayers")} {d.GetProperty("sessions")} {d.GetProperty("playTimeSeconds")}"));
        var lengths = s.GetProperty("sessionLengths").EnumerateArray().ToDictionary(b => b.GetProperty("fromSeconds").GetInt32(), b => b.GetProperty("sessions").GetInt64());
        // Every bucket is listed, including those without a session.
        Assert.Equal(SessionLengthBuckets.LowerBounds.Count, lengths.Count);
        // The reports of 5, 45 and 700 s fall into the buckets from 0, 30 and 600 s, and a sum of
        // 3 leaves nothing for the others.
        Assert.Equal((1L, 1L, 1L, 3L), (lengths[0], lengths[30], lengths[600], lengths.Values.Sum()));
        // The order is checked too: most players first, and on a tie Organic before google, which
        // is ordinal order rather than alphabetical order ignoring case.
        Assert.Equal(["meta 2", "Organic 1", "google 1"],
            s.GetProperty("sources").EnumerateArray().Select(x => $"{x.GetProperty("source").GetString()} {x.GetProperty("players")}"));

        var level = Assert.Single(s.GetProperty("abTest").GetProperty("levels").EnumerateArray());
        var groups = level.GetProperty("groups").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3], groups.Select(g => g.GetProperty("group").GetInt32()));
        Assert.Equal((100L, 0.9, 10.0), (groups[0].GetProperty("attempts").GetInt64(), groups[0].GetProperty("completionRate").GetDouble(), groups[0].GetProperty("medianSeconds").GetDouble()));
        Assert.Equal((100L, 0.5, 30.0), (groups[1].GetProperty("attempts").GetInt64(), groups[1].GetProperty("completionRate").GetDouble(), groups[1].GetProperty("medianSeconds").GetDouble()));
        Assert.Equal(JsonValueKind.Null, groups[0].GetProperty("completionP").ValueKind);
        // 90 of 100 against 50 of 100 is the same pair that the two-proportion test below must
        // flag.
        Assert.True(groups[1].GetProperty("completionSignificant").GetBoolean());
        Assert.True(groups[1].GetProperty("medianSignificant").GetBoolean());
        Assert.False(groups[2].GetProperty("completionSignificant").GetBoolean());
        // The groups add up to the total of 4 players, so each player is counted in one group.
        Assert.Equal(4, s.GetProperty("abTest").GetProperty("groups").EnumerateArray().Sum(g => g.GetProperty("players").GetInt64()));
    }

    [Fact]
    public async Task A_range_of_days_limits_every_view_but_the_player_totals()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        await AnalyticsDataSet.SeedAsync(tracker);

        // Both ends are inclusive, so the same day twice selects that one day.
        var s = await GetJsonAsync(tracker, "/dashboard/api/summary?from=2026-01-03&to=2026-01-03");

        Assert.Equal("2026-01-03", s.GetProperty("range").GetProperty("from").GetString());
        // Still 4, although only one of the players was installed on this day.
        Assert.Equal(4, s.GetProperty("players").GetProperty("total").GetInt64());
        // The same 2 sessions and 700 s as the row for 3 January in the view of all days.
        Assert.Equal((2L, 700L), (s.GetProperty("sessions").GetProperty("starts").GetInt64(), s.GetProperty("sessions").GetProperty("playTimeSeconds").GetInt64()));
        Assert.Empty(s.GetProperty("funnel").EnumerateArray());
        Assert.Equal(["2026-01-03"], s.GetProperty("retention").EnumerateArray().Select(r => r.GetProperty("installDay").GetString()));
        Assert.Equal(["2026-01-03"], s.GetProperty("days").EnumerateArray().Select(r => r.GetProperty("day").GetString()));
        Assert.Equal(["google"], s.GetProperty("sources").EnumerateArray().Select(r => r.GetProperty("source").GetString()));
    }

    /// <summary>
    /// Month and day need two digits, so 2026-1-3 is refused. An empty from counts as no lower
    /// limit, and either end may be left out.
    /// </summary>
    [Theory]
    [InlineData("?from=2026-1-3", 400)]
    [InlineData("?from=2026-01-05&to=2026-01-04", 400)]
    [InlineData("?to=yesterday", 400)]
    [InlineData("?from=&to=2026-01-04", 200)]
    [InlineData("?to=2026-01-04", 200)]
    public async Task Days_are_written_yyyy_mm_dd_and_from_is_not_after_to(string query, int status)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        // GetJsonAsync would fail on a 400, so the request goes through SendAsync and the status
        // is read here.
        using var response = await SendAsync(tracker, "/dashboard/api/summary" + query);

        Assert.Equal(status, (int)response.StatusCode);
    }

    [Fact]
    public async Task Each_table_downloads_as_csv_with_the_token_only()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        await AnalyticsDataSet.SeedAsync(tracker);

        using var sources = await SendAsync(tracker, "/dashboard/api/csv/sources");
        using var retention = await SendAsync(tracker, "/dashboard/api/csv/retention?from=2026-01-02&to=2026-01-02");
        // Not the name of a table, so it must give 404 even with a valid token.
        using var unknown = await SendAsync(tracker, "/dashboard/api/csv/players");
        // Sent straight through the client, without the header SendAsync adds, to get the 401.
        using var anonymous = await tracker.Http.GetAsync("/dashboard/api/csv/sources", TestContext.Current.CancellationToken);
        // Goes by the dashboard's own list, so a table added there is tested without a change
        // here; its name is the failure message.
        foreach (var table in DashboardCsv.Tables)
        {
            using var response = await SendAsync(tracker, "/dashboard/api/csv/" + table);
            Assert.True(response.IsSuccessStatusCode, table);
        }

        Assert.Equal("text/csv", sources.Content.Headers.ContentType?.MediaType);
        Assert.Equal("attachment", sources.Content.Headers.ContentDisposition?.DispositionType);
        Assert.Equal("source,players\r\nmeta,2\r\nOrganic,1\r\ngoogle,1\r\n", await sources.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        // A retention figure that does not exist yet becomes an empty cell, hence the comma at the
        // end of the row. Lines end in CR LF, the last one included.
        Assert.Equal("install_day,installs,day1,day7,day30\r\n2026-01-02,3,1,2,\r\n", await retention.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
        Assert.Equal(404, (int)unknown.StatusCode);
        Assert.Equal(401, (int)anonymous.StatusCode);
    }

    /// <summary>
    /// A value starting with =, +, - or @ gets an apostrophe in front, which makes a spreadsheet
    /// show it as text. Quoting comes after that: =HYPERLINK("x") first becomes '=HYPERLINK("x"),
    /// then its quotes are doubled and the whole cell is wrapped. Without a comma, quote or line
    /// break, as in +1, the apostrophe is enough.
    /// </summary>
    [Theory]
    [InlineData("L001", "L001")]
    [InlineData("=HYPERLINK(\"x\")", "\"'=HYPERLINK(\"\"x\"\")\"")]
    [InlineData("+1", "'+1")]
    [InlineData("-1", "'-1")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    public void Csv_cells_are_quoted_and_never_read_as_formulas(string value, string written)
    {
        Assert.Equal(written, DashboardCsv.Cell(value));
    }

    [Fact]
    public async Task The_summary_is_read_once_per_refresh_interval()
    {
        // Five minutes is far longer than the test takes, so the second read falls within the
        // interval.
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.DashboardRefreshInterval = TimeSpan.FromMinutes(5));
        await tracker.InitializeAsync("device-1");
        var first = await GetJsonAsync(tracker, "/dashboard/api/summary");

        await tracker.InitializeAsync("device-2");
        var cached = await GetJsonAsync(tracker, "/dashboard/api/summary");
        // Another range is not answered from the first one's stored summary. The player total
        // ignores the range, so 2 here means the database was read again.
        var otherRange = await GetJsonAsync(tracker, "/dashboard/api/summary?from=2026-01-01");

        Assert.Equal(1, first.GetProperty("players").GetProperty("total").GetInt64());
        Assert.Equal(1, cached.GetProperty("players").GetProperty("total").GetInt64());
        Assert.Equal(2, otherRange.GetProperty("players").GetProperty("total").GetInt64());
    }

    /// <summary>
    /// Below 10 s the fraction is cut off, so 9.99 gives 9. From there each bucket is 5 % wider
    /// than the last: bucket 10 runs from 10 to 10.5 s, which puts 10.49 in it and 10.6 in bucket
    /// 11. For 300 s, ln(30) / ln(1.05) is about 69.7, so the bucket is 10 + 69 = 79. Negative
    /// durations count as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7.9, 7)]
    [InlineData(9.99, 9)]
    [InlineData(10, 10)]
    [InlineData(10.49, 10)]
    [InlineData(10.6, 11)]
    [InlineData(300, 79)]
    [InlineData(-1, 0)]
    public void Durations_keep_whole_seconds_below_ten_seconds_and_five_percent_above(double seconds, long bucket)
    {
        Assert.Equal(bucket, DurationBuckets.Of(seconds));
    }

    [Theory]
    [InlineData(10.0)]
    [InlineData(123.4)]
    [InlineData(86_400.0)]
    [InlineData(2e9)]
    public void A_bucket_above_ten_seconds_holds_its_duration_within_five_percent(double seconds)
    {
        var bucket = DurationBuckets.Of(seconds);

        // InRange accepts both ends, so a duration exactly on a bound, such as 10.0, passes.
        Assert.InRange(seconds, DurationBuckets.LowerBound(bucket), DurationBuckets.LowerBound(bucket + 1));
        // Neighbouring bounds must keep the same ratio even for very large durations, here to nine
        // decimals.
        Assert.Equal(DurationBuckets.Growth, DurationBuckets.LowerBound(bucket + 1) / DurationBuckets.LowerBound(bucket), 9);
    }

    /// <summary>
    /// With no successes or only successes the interval keeps a width, where the plain normal
    /// approximation would shrink to a point. The last two cases mirror each other: 1 - 0.2775 =
    /// 0.7225.
    /// </summary>
    [Theory]
    [InlineData(90, 100, 0.8256, 0.9448)]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    public void Wilson_intervals_match_published_values(long successes, long trials, double low, double high)
    {
        var interval = Statistics.Wilson(successes, trials);

        Assert.Equal(low, interval.Low, 3);
        Assert.Equal(high, interval.High, 3);
    }

    /// <summary>
    /// No p-value exists when one side has no trials, or when both succeed every time and the
    /// pooled rate of 1 leaves no variance to divide by. 52 against 50 of 100 gives a z of about
    /// 0.28, far from significant.
    /// </summary>
    [Theory]
    [InlineData(90, 100, 50, 100, true)]
    [InlineData(52, 100, 50, 100, false)]
    [InlineData(0, 0, 50, 100, null)]
    [InlineData(10, 10, 10, 10, null)]
    public void The_two_proportion_test_flags_only_real_differences(long s1, long n1, long s2, long n2, bool? significant)
    {
        var p = Statistics.TwoProportionP(s1, n1, s2, n2);

        // Null is passed on explicitly because comparing it with < gives false, which would read
        // as "not significant" instead of "no answer".
        Assert.Equal(significant, p is null ? null : p < Statistics.Alpha);
    }

    [Fact]
    public void The_two_proportion_p_value_is_the_normal_tail_of_z()
    {
        // 60/100 against 45/100: z = 2.1237, two-sided p = 0.0337.
        Assert.Equal(0.0337, Statistics.TwoProportionP(60, 100, 45, 100)!.Value, 3);
        // 1.959964 cuts 2.5 % off the upper tail, which is the bound of a two-sided test at 5 %.
        Assert.Equal(0.975, Statistics.NormalCdf(1.959964), 5);
    }

    [Fact]
    public void Medians_their_interval_and_the_median_test_come_from_the_histograms()
    {
        // Each pair is a duration and how often it occurred, 100 in each histogram. The median is
        // where the running count reaches the middle: 55 durations of 10 already cover it here,
        // while the 30 of 11 in the next one do not, so its median is 30.
        var fast = new DurationHistogram([(10, 55), (12, 45)]);
        var slow = new DurationHistogram([(11, 30), (30, 70)]);
        var alike = new DurationHistogram([(10, 50), (12, 50)]);

        Assert.Equal(10, fast.Median);
        Assert.Equal(30, slow.Median);
        // The value 10 fills only the first 55 of 100 ranks, so an interval around the middle
        // reaches into the 12s.
        Assert.Equal(new Interval(10, 12), fast.MedianInterval);
        Assert.True(Statistics.MedianTestP(fast, slow) < Statistics.Alpha);
        Assert.False(Statistics.MedianTestP(fast, alike) < Statistics.Alpha);
        // An empty histogram has no median to compare, so the result is null rather than a
        // p-value.
        Assert.Null(Statistics.MedianTestP(fast, new DurationHistogram([])));
    }

    /// <summary>
    /// Prints null as a dash, so the expected rows can tell a missing figure from a 0.
    /// </summary>
    private static string Count(JsonElement row, string name) => row.GetProperty(name).ValueKind == JsonValueKind.Null ? "-" : row.GetProperty(name).GetRawText();

    /// <summary>
    /// The request is disposed here, but the response belongs to the caller, who must dispose it.
    /// </summary>
    private static async Task<HttpResponseMessage> SendAsync(TestTracker tracker, string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", TestTracker.DashboardToken);
        return await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);
    }

    private static async Task<JsonElement> GetJsonAsync(TestTracker tracker, string path)
    {
        using var response = await SendAsync(tracker, path);
        var body = await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        // Passing the body as the message shows the server's answer when the request fails.
        Assert.True(response.IsSuccessStatusCode, body);
        // The clone does not depend on its document, so tests can keep it and read from it freely.
        return JsonDocument.Parse(body).RootElement.Clone();
    }
}
