/*
 * Drives the dashboard page in headless Chromium against a live tracker on SQLite. Each test
 * starts its own tracker, puts players in through the tracker's requests, opens the page with a
 * token in the URL fragment and then reads the rendered elements by their ids. The tests share
 * just the long timeout; browser and tracker are disposed at the end of each test. Element ids,
 * data-step attributes and number formats are matched literally, so a change to the page's markup
 * has to be made here too.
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
    /// For assertions that wait on a page load, a login or a refresh. Playwright's own limit for an
    /// assertion is 5 seconds, which a cold browser start can exceed.
    /// </summary>
    private static readonly LocatorAssertionsToHaveTextOptions Patient = new() { Timeout = 15_000 };

    [Fact]
    public async Task The_page_shows_the_figures_and_updates_them_without_reloading()
    {
        var browserPath = Chromium.Require();
        // The short refresh interval is what lets the second half of the test see new figures
        // within the 15 seconds of Patient.
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.DashboardRefreshInterval = TimeSpan.FromSeconds(1));
        var players = await DataSet.SeedAsync(tracker);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = browserPath, Headless = true, Args = Chromium.QuietFlags });
        var page = await browser.NewPageAsync();

        await page.GotoAsync(tracker.Server.DashboardUrl + "#token=" + TestTracker.DashboardToken);

        // Waits for the first figures to be drawn; the checks after it can then use the normal
        // timeout.
        await Expect(page.Locator("#players-total")).ToHaveTextAsync("3", Patient);
        await Expect(page.Locator("#sessions-starts")).ToHaveTextAsync("4");
        await Expect(page.Locator("#play-time")).ToHaveTextAsync("2m 00s");
        await Expect(page.Locator("#funnel tbody tr")).ToHaveCountAsync(3);
        await Expect(page.Locator("#funnel tr[data-step=L001] td")).ToHaveTextAsync(["L001", "4", "25.0 %", "25s"]);
        // 66.7 % is two of the three starts, just as 25.0 % for L001 is one of four.
        await Expect(page.Locator("#funnel tr[data-step=L002] td")).ToHaveTextAsync(["L002", "3", "66.7 %", "14s"]);
        await Expect(page.Locator("#ab tbody tr")).ToHaveCountAsync(3);
        // The page has to take the token out of the address once it has read it.
        Assert.DoesNotContain("token", page.Url, StringComparison.Ordinal);

        // A marker on the window survives only if the page is never reloaded.
        await page.EvaluateAsync("() => window.stayedOnPage = true");
        await tracker.InitializeAsync("device-new");
        // One more start of L001, with status 1, takes it from 1 of 4 (25.0 %) to 2 of 5 (40.0 %).
        // The player already exists, so the fourth player comes from the handshake alone.
        await DataSet.Post(tracker, TestGames.Alpha, "updatePlayerProgress", ("playerId", players[0].AsText()),
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":90,"status":1}]"""));

        await Expect(page.Locator("#players-total")).ToHaveTextAsync("4", Patient);
        await Expect(page.Locator("#funnel tr[data-step=L001] td")).ToHaveTextAsync(["L001", "5", "40.0 %", "30s"], Patient);
        Assert.True(await page.EvaluateAsync<bool>("() => window.stayedOnPage === true"));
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

        // The last escape, %A, has a single hex digit, so percent-decoding the fragment fails. The
        // page must survive that and still offer a form that works.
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

        await page.GotoAsync(tracker.Server.DashboardUrl + "#token=not-the-token");

        await Expect(page.Locator("#login")).ToBeVisibleAsync();
        await Expect(page.Locator("#login-error")).ToHaveTextAsync("a valid dashboard token is needed", Patient);
        // A refused token must leave no figures on view, not even empty ones.
        await Expect(page.Locator("#figures")).ToBeHiddenAsync();

        await page.FillAsync("#token", TestTracker.DashboardToken);
        await page.ClickAsync("#login button");

        await Expect(page.Locator("#players-total")).ToHaveTextAsync("1", Patient);
        await Expect(page.Locator("#login")).ToBeHiddenAsync();
    }
}
