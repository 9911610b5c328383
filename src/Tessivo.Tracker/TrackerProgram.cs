/*
 * Runs the tracker as a console program and turns each outcome into an exit code: 0 for success, 2
 * for unusable input, 3 when the storage or server cannot be opened. Main deals with the switches
 * that end early first (help, then hashing a secret), and only then lets ReadOptions merge
 * environment and command line into one TrackerOptions. Those options go either to
 * RebuildRollupsAsync, which opens only the storage, or to TrackerServer.StartAsync, after which
 * Main waits for SIGINT or SIGTERM and disposes the server. Results go to standard output and
 * errors to standard error.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Tessivo.Tracker.Games;
using Tessivo.Tracker.Storage;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker;

/// <summary>
/// The standalone tracker. Settings come from environment variables starting with
/// "TESSIVO_TRACKER_" (for example TESSIVO_TRACKER_DASHBOARDTOKEN) and from the command line,
/// which wins. "--hash-secret" reads a secret key from standard input and prints the text to
/// put into the games file as "secretHash". "--rebuild-rollups" recomputes the dashboard's
/// rollups from the raw rows of the database the other options name, and exits.
/// </summary>
public static class TrackerProgram
{
    /// <summary>
    /// The defaults quoted in this text are plain words, not read from the code. The address is set
    /// in ReadOptions, the 5 seconds and 7 days in TrackerOptions, so a changed default has to be
    /// changed here too.
    /// </summary>
    private const string Usage = """
        Tessivo tracker: the SDK's tracker service and its dashboard.

        Usage: Tessivo.Tracker [options]
               Tessivo.Tracker --hash-secret < secret.txt
               Tessivo.Tracker --rebuild-rollups [--database FILE | --postgres CONN]

          --urls URLS          addresses to listen on, ";"-separated (default http://127.0.0.1:5080)
          --database FILE      SQLite database file (default tessivo/tracker.db in $XDG_DATA_HOME or ~/.local/share)
          --postgres CONN      keep the data in PostgreSQL instead (better: TESSIVO_TRACKER_POSTGRESCONNECTIONSTRING)
          --games FILE         games configuration (default: tracker-games.json beside the program)
          --refresh SECONDS    how often the dashboard page updates (default 5)
          --key-days DAYS      how long an Idempotency-Key is remembered (default 7)
          --sqlite-cache-mb MB SQLite page cache of the writer beside its map of the file (default 16)
          --hash-secret        read a secret key from standard input, print its salted hash, exit
          --rebuild-rollups    recompute the dashboard's rollups from the raw rows (after a bulk load), exit

        The dashboard token is read from TESSIVO_TRACKER_DASHBOARDTOKEN (never from the command
        line, where other users could see it). Without a token the dashboard shows no data.
        """;

    /// <summary>
    /// This switch takes no value, unlike those in Switches. Main removes it before the
    /// configuration reads the arguments, because the command-line provider would take the next
    /// argument as its value: "--rebuild-rollups --database x.db" would lose its --database.
    /// </summary>
    private const string RebuildSwitch = "--rebuild-rollups";

    /// <summary>
    /// Maps each switch to the configuration key ReadOptions looks up. The keys equal the
    /// environment names without their prefix, so TESSIVO_TRACKER_URLS and --urls fill the same
    /// setting.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--urls"] = "Urls",
        ["--database"] = "DatabasePath",
        ["--postgres"] = "PostgresConnectionString",
        ["--games"] = "GamesFile",
        ["--refresh"] = "RefreshSeconds",
        ["--key-days"] = "IdempotencyKeyDays",
        ["--sqlite-cache-mb"] = "SqliteCacheMegabytes",
    };

    public static async Task<int> Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.WriteLine(Usage);
            return 0;
        }

        // Handled before the options are read, so a malformed setting in the environment cannot
        // stop a secret from being hashed.
        if (args.Contains("--hash-secret"))
        {
            return HashSecret();
        }

        var rebuild = args.Contains(RebuildSwitch);
        TrackerOptions options;
        try
        {
            options = ReadOptions([.. args.Where(static a => a != RebuildSwitch)]);
        }
        catch (FormatException e)
        {
            await Console.Error.WriteLineAsync("tracker: " + e.Message).ConfigureAwait(false);
            return 2;
        }

        // A rebuild never reaches StartAsync: nothing listens and no games file is loaded, so it
        // works even where that file is missing.
        if (rebuild)
        {
            return await RebuildRollupsAsync(options).ConfigureAwait(false);
        }

        TrackerServer server;
        try
        {
            server = await TrackerServer.StartAsync(options).ConfigureAwait(false);
        }
        catch (Exception e) when (e is GamesFileException or StorageSchemaException or IOException or UnauthorizedAccessException
            or System.Data.Common.DbException or ArgumentException)
        {
            // ArgumentException: a connection string the database client cannot read. Only the
            // message is shown; it names the place, never the values (the password among them).
            await Console.Error.WriteLineAsync("tracker: " + e.Message).ConfigureAwait(false);
            return 3;
        }

        // Leaving this block disposes the server, which stops listening and closes the database.
        // The locals inside go first, in reverse order: both signal registrations, then the token
        // source.
        await using (server.ConfigureAwait(false))
        {
            using var stop = new CancellationTokenSource();
            void OnSignal(PosixSignalContext context)
            {
                // Cancels the signal's default action, which would end the process before the
                // server is disposed. The next line then wakes the wait below.
                context.Cancel = true;
                stop.Cancel();
            }

            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            Console.Out.WriteLine($"Tracker listening on {server.BaseUrl} ({server.StorageDescription})");
            Console.Out.WriteLine(string.IsNullOrWhiteSpace(options.DashboardToken)
                ? "Dashboard off: set TESSIVO_TRACKER_DASHBOARDTOKEN to open it"
                : $"Dashboard at {server.DashboardUrl}");
            try
            {
                // This delay can end only through the token, so the cancellation caught below is
                // the normal way out and not an error.
                await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Console.Out.WriteLine("Tracker stopping");
            }
        }

        return 0;
    }

    /// <summary>
    /// Opens the storage just as a server start does, creating or migrating it when needed, and
    /// runs the rebuild as one write. Returns 0 after printing the row count, or 3 with the message
    /// on standard error.
    /// </summary>
    private static async Task<int> RebuildRollupsAsync(TrackerOptions options)
    {
        using var loggers = LoggerFactory.Create(options.ConfigureLogging ?? (static _ => { }));
        // Taken before the storage is opened, so the printed time includes any migration.
        var started = options.TimeProvider.GetTimestamp();
        try
        {
            var (engine, description) = await TrackerServer.OpenStorageAsync(options, loggers, CancellationToken.None).ConfigureAwait(false);
            await using (engine.ConfigureAwait(false))
            {
                var rows = await engine.WriteAsync(RollupRebuild.RunAsync, CancellationToken.None).ConfigureAwait(false);
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Rollups rebuilt from {rows} progress records in {options.TimeProvider.GetElapsedTime(started).TotalSeconds:0.0} s ({description})"));
                return 0;
            }
        }
        catch (Exception e) when (e is StorageSchemaException or IOException or UnauthorizedAccessException
            or System.Data.Common.DbException or ArgumentException or StorageUnavailableException)
        {
            await Console.Error.WriteLineAsync("tracker: " + e.Message).ConfigureAwait(false);
            return 3;
        }
    }

    /// <summary>
    /// Sources added later win, so "--key-days 3" beats an environment value of 7. An empty address
    /// or number counts as not set; a malformed or out-of-range number throws the FormatException
    /// that Main turns into exit code 2.
    /// </summary>
    private static TrackerOptions ReadOptions(string[] args)
    {
        var configuration = new ConfigurationBuilder()
            .AddEnvironmentVariables("TESSIVO_TRACKER_")
            .AddCommandLine(args, Switches)
            .Build();
        // The token gets a builder of its own because the provider also accepts switches missing
        // from Switches: "--DashboardToken abc" would otherwise set that key from the command
        // line.
        var options = new TrackerOptions
        {
            Urls = configuration["Urls"] is { Length: > 0 } urls ? urls : "http://127.0.0.1:5080",
            DatabasePath = configuration["DatabasePath"],
            PostgresConnectionString = configuration["PostgresConnectionString"],
            GamesFile = configuration["GamesFile"],
            // Only from the environment: a command line is visible to every user of the machine.
            DashboardToken = new ConfigurationBuilder().AddEnvironmentVariables("TESSIVO_TRACKER_").Build()["DashboardToken"],
            ConfigureLogging = logging => logging.AddSimpleConsole(o => o.SingleLine = true),
        };
        if (configuration["RefreshSeconds"] is { Length: > 0 } refresh)
        {
            // NumberStyles.None takes digits only, so "+5", "1.5" and " 5" are refused, and zero
            // fails the second test.
            options.DashboardRefreshInterval = int.TryParse(refresh, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds > 0
                ? TimeSpan.FromSeconds(seconds)
                : throw new FormatException("--refresh takes a whole number of seconds above 0");
        }

        if (configuration["IdempotencyKeyDays"] is { Length: > 0 } days)
        {
            // "366" gives 366 days, while "0" and "367" are refused.
            options.IdempotencyKeyLifetime = int.TryParse(days, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value is > 0 and <= 366
                ? TimeSpan.FromDays(value)
                : throw new FormatException("--key-days takes a whole number of days from 1 to 366");
        }

        if (configuration["SqliteCacheMegabytes"] is { Length: > 0 } cache)
        {
            options.SqliteCacheMegabytes = int.TryParse(cache, NumberStyles.None, CultureInfo.InvariantCulture, out var megabytes) && megabytes is > 0 and <= 1_048_576
                ? megabytes
                : throw new FormatException("--sqlite-cache-mb takes a whole number of MiB from 1 to 1048576");
        }

        return options;
    }

    /// <summary>
    /// Reads one line without its line ending; spaces are kept and become part of the secret. End
    /// of input and an empty line both return 2.
    /// </summary>
    private static int HashSecret()
    {
        var secret = Console.In.ReadLine();
        if (string.IsNullOrEmpty(secret))
        {
            Console.Error.WriteLine("tracker: --hash-secret reads the secret key as one line of standard input");
            return 2;
        }

        Console.Out.WriteLine(SecretHash.Create(secret));
        return 0;
    }
}
