/*
 * Runs the tracker as a separate process and judges it only from outside: by its exit code, its
 * captured output, its HTTP answers and the database file it leaves. Each test starts its own
 * process through TrackerProcess, waits for it to exit and then asserts, so the output is read
 * once the run is over. The exit codes expected here are 0 for a run that did its work, 2 for an
 * option value out of range or unreadable, and 3 for a games file or connection string that cannot
 * be used.
 */
using System.Text.Json;
using Tessivo.Tracker.Games;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>The standalone program: started with its command line, answering on loopback, stopping on SIGTERM.</summary>
public sealed class StandaloneTests
{
    /// <summary>
    /// The limit for one wait, not for a whole test: the first test spends it once on the start and
    /// again on the exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task The_program_serves_the_endpoints_and_stops_cleanly_on_sigterm()
    {
        var folder = Directory.CreateTempSubdirectory("tessivo-tracker-standalone-").FullName;
        try
        {
            var database = Path.Combine(folder, "standalone.db");
            using var tracker = TrackerProcess.Start(
                ["--urls", "http://127.0.0.1:0", "--database", database, "--games", TestGames.Write(folder)],
                new Dictionary<string, string> { ["TESSIVO_TRACKER_DASHBOARDTOKEN"] = "standalone-token" });

            // Port 0 leaves the choice of port to the system, so the address is known only once
            // the program has reported it.
            var baseUrl = await tracker.ListeningAsync(Patience);
            using var client = new HttpClient { BaseAddress = new Uri(baseUrl) };
            using var response = await client.PostAsync("/tracker/initialize",
                new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha, TestTracker.HandshakeFields("device-1"))), TestContext.Current.CancellationToken);
            // The body is read before the process is told to stop; the assertions wait until after
            // the exit because "Tracker stopping" is part of what they look for.
            var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken)).RootElement;
            tracker.Terminate();
            var exitCode = await tracker.WaitForExitAsync(Patience);

            Assert.Equal(200, (int)response.StatusCode);
            Assert.True(answer.GetProperty("playerId").GetInt64() > 0);
            Assert.Equal(0, exitCode);
            Assert.Contains("Dashboard at " + baseUrl + "/dashboard", tracker.Output, StringComparison.Ordinal);
            Assert.Contains("Tracker stopping", tracker.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("standalone-token", tracker.Output, StringComparison.Ordinal);
            Assert.True(File.Exists(database));
        }
        finally
        {
            // The using declarations inside the try block are disposed before this runs, so the
            // tracker is released before its folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_broken_games_file_ends_the_program_with_a_message_naming_it()
    {
        var folder = Directory.CreateTempSubdirectory("tessivo-tracker-standalone-").FullName;
        try
        {
            var games = Path.Combine(folder, "games.json");
            // Valid JSON with an entry that has an id but no name: the failure must come from
            // checking the content, and the message must give the place as games[0].name.
            await File.WriteAllTextAsync(games, """{"games":[{"gameId":1}]}""", TestContext.Current.CancellationToken);
            using var tracker = TrackerProcess.Start(["--urls", "http://127.0.0.1:0", "--database", Path.Combine(folder, "t.db"), "--games", games]);

            var exitCode = await tracker.WaitForExitAsync(Patience);

            Assert.Equal(3, exitCode);
            Assert.Contains("games file " + games + ": games[0].name", tracker.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first string is made of proper key=value pairs, one with an unknown keyword; the second
    /// has a part without "=". Both carry the password, so a message that quoted its input would
    /// fail the test.
    /// </summary>
    [Theory]
    [InlineData("Host=127.0.0.1;Password=p4ss-w0rd;No Such Keyword=1")]
    [InlineData("Password=p4ss-w0rd;this is not a connection string")]
    public async Task A_malformed_postgres_connection_string_ends_the_program_with_a_message_and_no_password(string connection)
    {
        using var tracker = TrackerProcess.Start(["--urls", "http://127.0.0.1:0"],
            new Dictionary<string, string> { ["TESSIVO_TRACKER_POSTGRESCONNECTIONSTRING"] = connection });

        var exitCode = await tracker.WaitForExitAsync(Patience);

        Assert.Equal(3, exitCode);
        Assert.Contains("tracker: ", tracker.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("p4ss-w0rd", tracker.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers zero, a fraction, a word and a number that is too large: 400 must be refused, so the
    /// range of --key-days ends below it.
    /// </summary>
    [Theory]
    [InlineData("--refresh", "0")]
    [InlineData("--key-days", "0")]
    [InlineData("--key-days", "7.5")]
    [InlineData("--key-days", "400")]
    [InlineData("--sqlite-cache-mb", "0")]
    [InlineData("--sqlite-cache-mb", "lots")]
    public async Task A_bad_option_value_ends_the_program_with_code_2_naming_the_option(string option, string value)
    {
        using var tracker = TrackerProcess.Start(["--urls", "http://127.0.0.1:0", option, value]);

        var exitCode = await tracker.WaitForExitAsync(Patience);

        Assert.Equal(2, exitCode);
        Assert.Contains("tracker: " + option, tracker.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Hash_secret_prints_a_hash_of_the_secret_read_from_standard_input()
    {
        using var tracker = TrackerProcess.Start(["--hash-secret"], input: "a-new-secret");

        var exitCode = await tracker.WaitForExitAsync(Patience);

        Assert.Equal(0, exitCode);
        // The whole output is parsed, not a line picked from it, so the command has to print the
        // hash alone; only surrounding white space is forgiven.
        var line = tracker.Output.Trim();
        Assert.DoesNotContain("a-new-secret", line, StringComparison.Ordinal);
        Assert.True(SecretHash.TryParse(line, out var hash, out var error), error);
        Assert.True(hash!.Matches("a-new-secret"));
    }
}
