/*
 * Drives the dashboard page in headless Chromium against a tracker that each test starts for
 * itself on SQLite and fills with known data. The token travels in the URL fragment, and the tests
 * then read the text the page has rendered. Expect assertions poll until they hold or time out,
 * while Assert looks once. So a patient Expect comes first after a navigation or a change of data,
 * and the one-time checks rely on the page having settled by then.
 */
using Microsoft.Playwright;
using Tessivo.Tracker.Tests.Support;
using Xunit;
using static Microsoft.Playwright.Assertions;

namespace Tessivo.Tracker.Tests;

/// <summary>The dashboard in a real browser: Debian's chromium driven by Playwright.</summary>
public sealed class DashboardPageTests
{
    /// <summary>
    /// Allows 15 seconds instead of Playwright's default 5, for the first check after a page load,
    /// a login or new data. Checks that follow on the same rendering mostly use the default.
    /// </summary>
    private static readonly LocatorAssertionsToHaveTextOptions Patient = new() { Timeout = 15_000 };

    [Fact]
    public async Task The_page_shows_the_figures_and_updates_them_without_reloading()
    {
        var browserPath = Chromium.Require();
        // A refresh every second brings the data posted later in the test onto the page well
        // within the 15 seconds of Patient.
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.DashboardRefreshInterval = TimeSpan.FromSeconds(1));
        var players = await DataSet.SeedAsync(tracker);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = browserPath, Headless = true, Args = Chromium.QuietFlags });
        var page = await browser.NewPageAsync();

        await page.GotoAsync(tracker.Server.DashboardUrl + "#token=" + TestTracker.DashboardToken);

        await Expect(page.Locator("#players-total")).ToHaveTextAsync("3", Patient);
        await Expect(page.Locator("#sessions-starts")).ToHaveTextAsync("4");
        await Expect(page.Locator("#play-time")).ToHaveTextAsync("2m 00s");
        await Expect(page.Locator("#funnel tbody tr")).ToHaveCountAsync(3);
        // The cells are compared in order and in number. 25.0 % is 1 in 4 here and becomes 40.0 %,
        // 2 in 5, after the update below.
        await Expect(page.Locator("#funnel tr[data-step=L001] td")).ToHaveTextAsync(["L001", "4", "25.0 %", "25s"]);
        await Expect(page.Locator("#funnel tr[data-step=L002] td")).ToHaveTextAsync(["L002", "3", "66.7 %", "14s"]);
        await Expect(page.Locator("#ab tbody tr")).ToHaveCountAsync(3);
        // The page has to take the token out of the address. Url is read only once, so this stands
        // after the figures have appeared, when the page's script has surely run.
        Assert.DoesNotContain("token", page.Url, StringComparison.Ordinal);

        // A marker on the window survives only if the page is never reloaded.
        await page.EvaluateAsync("() => window.stayedOnPage = true");
        // Two separate changes: a new device raises the player total from 3 to 4, while the
        // progress goes to an existing player and raises the L001 count from 4 to 5.
        await tracker.InitializeAsync("device-new");
        await DataSet.Post(tracker, TestGames.Alpha, "updatePlayerProgress", ("playerId", players[0].AsText()),
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":90,"status":1}]"""));

        await Expect(page.Locator("#players-total")).ToHaveTextAsync("4", Patient);
        // The new 90 s entry moves the time only from 25s to 30s. A mean over all entries would
        // give (4 × 25 + 90) / 5 = 38 s.
        await Expect(page.Locator("#funnel tr[data-step=L001] td")).ToHaveTextAsync(["L001", "5", "40.0 %", "30s"], Patient);
        Assert.True(await page.EvaluateAsync<bool>("() => window.stayedOnPage === true"));
    }

    [Fact]
    public async Task The_analytics_views_draw_their_charts_follow_the_range_of_days_and_download_as_csv()
    {
        var browserPath = Chromium.Require();
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.DashboardRefreshInterval = TimeSpan.FromSeconds(1));
        await AnalyticsDataSet.SeedAsync(tracker);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = browserPath, Headless = true, Args = Chromium.QuietFlags });
        var page = await browser.NewPageAsync(new() { AcceptDownloads = true });
        // Collects script errors and console errors during the whole test and is checked in the
        // last line. The handlers are attached before GotoAsync so that errors during loading are
        // caught too.
        var errors = new List<string>();
        page.PageError += (_, error) => errors.Add(error);
        page.Console += (_, message) =>
        {
            // The browser asks for /favicon.ico on its own; the tracker has none.
            if (message.Type == "error" && !message.Location.Contains("/favicon.ico", StringComparison.Ordinal))
            {
                errors.Add(message.Text + " at " + message.Location);
            }
        };

        await page.GotoAsync(tracker.Server.DashboardUrl + "#token=" + TestTracker.DashboardToken);

        // 33.3 % and 66.7 % are 1 and 2 of the 3 players. The dash means there is no figure, which
        // the next row keeps apart from a real 0.0 %.
        await Expect(page.Locator("#retention tr[data-day='2026-01-02'] td")).ToHaveTextAsync(["2026-01-02", "3", "33.3 %", "66.7 %", "–"], Patient);
        await Expect(page.Locator("#retention tr[data-day='2026-01-03'] td")).ToHaveTextAsync(["2026-01-03", "1", "0.0 %", "–", "–"]);
        await Expect(page.Locator("#ab-levels tr[data-group='2'] td.significant")).ToHaveCountAsync(2);
        // Nth counts from zero, so this is the fourth cell. The limits are those of a 95 % Wilson
        // interval for 90 successes in 100, which is not symmetric around 90 %.
        await Expect(page.Locator("#ab-levels tr[data-group='1'] td").Nth(3)).ToHaveTextAsync("90.0 % (82.6 %–94.5 %)");
        await Expect(page.Locator("#ab-method")).ToContainTextAsync("Mood's median test");
        await Expect(page.Locator("#ab-method")).ToContainTextAsync("Wilson");
        // The row is keyed by its lower bound in seconds: 11m 40s is 700 s, which falls between
        // 600 and 1200.
        await Expect(page.Locator("#session-lengths tr[data-from='600'] td")).ToHaveTextAsync(["10 min–20 min", "1", "11m 40s"]);
        await Expect(page.Locator("#days tbody tr")).ToHaveCountAsync(3);
        await Expect(page.Locator("#sources tr[data-source='meta'] td")).ToHaveTextAsync(["meta", "2", "50.0 %"]);
        foreach (var chart in new[] { "#chart-retention", "#chart-session-lengths", "#chart-days", "#chart-sources" })
        {
            await Expect(page.Locator(chart + " canvas")).ToHaveCountAsync(1);
        }

        // The same day at both ends must still select that day, so the range includes both bounds.
        await page.FillAsync("#from", "2026-01-03");
        await page.FillAsync("#to", "2026-01-03");
        await page.ClickAsync("#range button[type=submit]");

        // Waiting for the new caption first keeps the checks below from reading the figures of the
        // previous range.
        await Expect(page.Locator("#range-shown")).ToHaveTextAsync("Days 2026-01-03 to 2026-01-03 (UTC)", Patient);
        await Expect(page.Locator("#days tbody tr")).ToHaveCountAsync(1);
        await Expect(page.Locator("#sources tbody tr td").First).ToHaveTextAsync("google");
        await Expect(page.Locator("#sessions-starts")).ToHaveTextAsync("2");

        // The click runs inside the wait, so the download event cannot fire before anyone listens
        // for it.
        var download = await page.RunAndWaitForDownloadAsync(() => page.ClickAsync("button.csv[data-table=sources]"));
        var path = await download.PathAsync();
        Assert.Equal("sources.csv", download.SuggestedFilename);
        // The file must match exactly: a header, CRLF after every row including the last, and only
        // the source of the chosen day, so the range applies to downloads as well.
        Assert.Equal("source,players\r\ngoogle,1\r\n", await File.ReadAllTextAsync(path, TestContext.Current.CancellationToken));

        await page.ClickAsync("#range-all");
        await Expect(page.Locator("#days tbody tr")).ToHaveCountAsync(3, new() { Timeout = 15_000 });
        await Expect(page.Locator("#range-shown")).ToHaveTextAsync("All days");
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public async Task A_malformed_token_in_the_address_leaves_the_token_form_working()
    {
        var browserPath = Chromium.Require();
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        await tracker.InitializeAsync("device-1");
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = browserPath, Headless = true, Args = Chromium.QuietFlags });
        var page = await browser.NewPageAsync();

        // The last escape, %A, has one hex digit only, so the value cannot be percent-decoded;
        // JavaScript's decodeURIComponent throws on it. The page must survive that and still offer
        // the form.
        await page.GotoAsync(tracker.Server.DashboardUrl + "#token=%E0%A4%A");

        await Expect(page.Locator("#login")).ToBeVisibleAsync(new() { Timeout = 15_000 });
        Assert.DoesNotContain("token", page.Url, StringComparison.Ordinal);
        await page.FillAsync("#token", TestTracker.DashboardToken);
        await page.ClickAsync("#login button");
        await Expect(page.Locator("#players-total")).ToHaveTextAsync("1", Patient);
    }

    [Fact]
    public async Task A_wrong_token_shows_the_token_form_and_a_typed_token_opens_the_figures()
    {
        var browserPath = Chromium.Require();
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        await tracker.InitializeAsync("device-1");
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = browserPath, Headless = true, Args = Chromium.QuietFlags });
        var page = await browser.NewPageAsync();

        // This token is well formed but wrong, so here the form must appear together with an error
        // message, and the figures must stay hidden.
        await page.GotoAsync(tracker.Server.DashboardUrl + "#token=not-the-token");

        await Expect(page.Locator("#login")).ToBeVisibleAsync();
        await Expect(page.Locator("#login-error")).ToHaveTextAsync("a valid dashboard token is needed", Patient);
        await Expect(page.Locator("#figures")).ToBeHiddenAsync();

        await page.FillAsync("#token", TestTracker.DashboardToken);
        await page.ClickAsync("#login button");

        await Expect(page.Locator("#players-total")).ToHaveTextAsync("1", Patient);
        await Expect(page.Locator("#login")).ToBeHiddenAsync();
    }
}
