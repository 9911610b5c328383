/*
 * Checks the tracker's dashboard: the summary endpoint with its token, the static page, and the
 * funnel calculation behind the figures. The endpoint tests start a TestTracker, and those that
 * need figures fill it through DataSet.SeedAsync first. Summary and Request add the valid token,
 * while the token tests build their requests by hand to control the header. The last tests call
 * LevelFunnel directly, without a tracker.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Tessivo.Tracker.Dashboard;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class DashboardApiTests
{
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task The_summary_gives_players_sessions_play_time_funnel_and_group_sizes_of_a_known_data_set(Backend backend)
    {
        await using var tracker = await TestTracker.StartAsync(backend);
        await DataSet.SeedAsync(tracker);

        // With no gameId in the query the answer is for game 101.
        var summary = await Summary(tracker, "");

        Assert.Equal(101, summary.GetProperty("gameId").GetInt32());
        Assert.Equal(3, summary.GetProperty("players").GetProperty("total").GetInt64());
        Assert.Equal(3, summary.GetProperty("players").GetProperty("newLastDay").GetInt64());
        var sessions = summary.GetProperty("sessions");
        Assert.Equal(4, sessions.GetProperty("starts").GetInt64());
        Assert.Equal(3, sessions.GetProperty("reports").GetInt64());
        Assert.Equal(120, sessions.GetProperty("playTimeSeconds").GetInt64());
        // The average is taken over session starts, not reports: 120 seconds over 4 starts is 30,
        // where 3 reports would give 40.
        Assert.Equal(30, sessions.GetProperty("averagePlayTimeSeconds").GetDouble());
        var funnel = summary.GetProperty("funnel").EnumerateArray()
            .Select(r => (r.GetProperty("step").GetString(), r.GetProperty("attempts").GetInt64(), r.GetProperty("successRate").GetDouble(),
                r.GetProperty("medianDurationSeconds").GetDouble()))
            .ToList();
        // Success rates are rounded to four places, so 2 of 3 attempts give 0.6667, and 1 of 4
        // gives 0.25. The rows come in level order.
        Assert.Equal([("L001", 4L, 0.25, 25.0), ("L002", 3L, 0.6667, 14.0), ("L010", 1L, 1.0, 7.0)], funnel);
        var groups = summary.GetProperty("abTest").GetProperty("groups").EnumerateArray()
            .Select(g => (g.GetProperty("group").GetInt32(), g.GetProperty("players").GetInt64())).ToList();
        // Group membership is drawn, so only the list of groups and the total of 3 players are
        // fixed. Group 3 is never drawn but must still be listed, with zero players.
        Assert.Equal([1, 2, 3], groups.Select(g => g.Item1));
        Assert.Equal(3, groups.Sum(g => g.Item2));
        Assert.Equal(0, groups[2].Item2);
    }

    [Fact]
    public async Task Another_game_is_chosen_by_its_id()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        await DataSet.SeedAsync(tracker);

        var summary = await Summary(tracker, "?gameId=202");

        Assert.Equal(1, summary.GetProperty("players").GetProperty("total").GetInt64());
        // A game without a test has the property with a JSON null; if it were absent, GetProperty
        // would throw.
        Assert.Equal(JsonValueKind.Null, summary.GetProperty("abTest").ValueKind);
        var level = Assert.Single(summary.GetProperty("funnel").EnumerateArray());
        Assert.Equal((9, 100.0), (level.GetProperty("attempts").GetInt64(), level.GetProperty("medianDurationSeconds").GetDouble()));
    }

    /// <summary>
    /// The rows are no header, a wrong token, the right token under another scheme, the right token
    /// with one character too many, and the correct header.
    /// </summary>
    [Theory]
    [InlineData(null, 401)]
    [InlineData("Bearer wrong", 401)]
    [InlineData("Basic " + TestTracker.DashboardToken, 401)]
    [InlineData("Bearer " + TestTracker.DashboardToken + "x", 401)]
    [InlineData("Bearer " + TestTracker.DashboardToken, 200)]
    public async Task The_summary_needs_the_token(string? authorization, int status)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        using var request = new HttpRequestMessage(HttpMethod.Get, "/dashboard/api/summary");
        if (authorization is not null)
        {
            // Added without validation so that the header goes out exactly as the row gives it.
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }

        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);

        Assert.Equal(status, (int)response.StatusCode);
    }

    /// <summary>
    /// A token of blanks only is treated as not configured, so the answer is 403; 401 is the answer
    /// to wrong credentials when a token is set.
    /// </summary>
    [Theory]
    [InlineData(TestTracker.DashboardToken + "\n", "Bearer " + TestTracker.DashboardToken, 200)]
    [InlineData(" " + TestTracker.DashboardToken + " ", "Bearer " + TestTracker.DashboardToken, 200)]
    [InlineData("   ", "Bearer ", 403)]
    public async Task Blanks_around_the_configured_token_are_not_part_of_it(string configured, string authorization, int status)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.DashboardToken = configured);
        using var request = new HttpRequestMessage(HttpMethod.Get, "/dashboard/api/summary");
        request.Headers.TryAddWithoutValidation("Authorization", authorization);

        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);

        Assert.Equal(status, (int)response.StatusCode);
    }

    [Fact]
    public async Task Without_a_configured_token_the_dashboard_shows_no_data()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.DashboardToken = null);
        using var request = new HttpRequestMessage(HttpMethod.Get, "/dashboard/api/summary");
        // An empty bearer value must not match the missing token.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "");

        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);
        using var page = await tracker.Http.GetAsync("/dashboard", TestContext.Current.CancellationToken);

        Assert.Equal(403, (int)response.StatusCode);
        // The page itself is served without a token, because the figures come only from the
        // summary endpoint.
        Assert.Equal(200, (int)page.StatusCode);
    }

    /// <summary>
    /// A malformed id gets the same 404 as a well-formed one that no game has.
    /// </summary>
    [Theory]
    [InlineData("?gameId=999")]
    [InlineData("?gameId=abc")]
    public async Task An_unknown_game_is_refused(string query)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        using var request = Request(query);
        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);

        Assert.Equal(404, (int)response.StatusCode);
    }

    [Fact]
    public async Task The_page_holds_no_data_and_forbids_inline_scripts()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        using var page = await tracker.Http.GetAsync("/dashboard", TestContext.Current.CancellationToken);
        var html = await page.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        // The policy allows scripts only from the page's own origin, so the page depends on this
        // separate file being served.
        using var script = await tracker.Http.GetAsync("/dashboard/dashboard.js", TestContext.Current.CancellationToken);

        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("script-src 'self'", page.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.Contains("id=\"funnel\"", html, StringComparison.Ordinal);
        Assert.Equal(200, (int)script.StatusCode);
    }

    /// <summary>
    /// Each record stands for as many equal values as it has attempts, and an even count takes the
    /// mean of the middle two. Three attempts of 2 and one of 100 spread to 2, 2, 2, 100, so the
    /// median is 2; two of 2 and two of 10 give (2 + 10) / 2 = 6. The last row is unsorted on
    /// purpose: 1, 4, 10 gives 4.
    /// </summary>
    public static TheoryData<(string Step, int Status, int Attempts, double Seconds)[], double> Medians => new()
    {
        { [("L1", 1, 1, 5.0)], 5.0 },
        { [("L1", 1, 1, 5.0), ("L1", 0, 1, 9.0)], 7.0 },
        { [("L1", 1, 3, 2.0), ("L1", 0, 1, 100.0)], 2.0 },
        { [("L1", 1, 2, 2.0), ("L1", 0, 2, 10.0)], 6.0 },
        { [("L1", 0, 1, 10.0), ("L1", 1, 1, 1.0), ("L1", 1, 1, 4.0)], 4.0 },
    };

    [Theory]
    [MemberData(nameof(Medians))]
    public void The_median_counts_each_attempt_of_a_merged_record((string Step, int Status, int Attempts, double Seconds)[] groups, double median)
    {
        // ProgressGroup takes the seconds before the attempts, the reverse of the tuple's order,
        // so the two must be swapped here.
        Assert.Equal(median, LevelFunnel.Median(groups.Select(g => new ProgressGroup(g.Step, g.Status, g.Seconds, g.Attempts))));
    }

    [Fact]
    public void Only_steps_named_L_and_a_number_are_levels_and_they_come_in_number_order()
    {
        // The levels are given out of order and mixed with names to be dropped: no number, no
        // digits after the L, and "L003" with a newline, which a pattern ending in $ would accept
        // in .NET. "L1234" shows that more than three digits are allowed.
        var rows = LevelFunnel.Compute(
        [
            new ProgressGroup("L010", 1, 1, 1), new ProgressGroup("L002", 1, 1, 1), new ProgressGroup("L1234", 0, 1, 1),
            new ProgressGroup("GameStart", 1, 1, 1), new ProgressGroup("Lx", 1, 1, 1), new ProgressGroup("L", 1, 1, 1),
            new ProgressGroup("L003\n", 1, 1, 1),
        ]);

        Assert.Equal(["L002", "L010", "L1234"], rows.Select(r => r.Step));
        Assert.Equal([2, 10, 1234], rows.Select(r => r.Level));
    }

    /// <summary>
    /// The caller owns the message and disposes it.
    /// </summary>
    private static HttpRequestMessage Request(string query)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/dashboard/api/summary" + query);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", TestTracker.DashboardToken);
        return request;
    }

    private static async Task<JsonElement> Summary(TestTracker tracker, string query)
    {
        using var request = Request(query);
        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);
        var body = await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        // The body is read before this check so that a failure shows what the tracker answered.
        Assert.True(200 == (int)response.StatusCode, body);
        // Clone makes the element independent of its document, so callers can go on reading it
        // after this method returns.
        return JsonDocument.Parse(body).RootElement.Clone();
    }
}
