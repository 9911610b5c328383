
namespace Tessivo.Tracker;

/// <summary>
/// Everything a tracker instance needs to start. The standalone program fills it from its
/// configuration (section "Tracker", command line and environment); a program that embeds the
/// tracker fills it in code and passes it to <see cref="TrackerServer.StartAsync"/>.
/// </summary>
public sealed class TrackerOptions
{
    /// <summary>The file name of the games configuration that ships beside the tracker's assembly.</summary>
    public const string DefaultGamesFileName = "tracker-games.json";

    /// <summary>Addresses to listen on, separated by ";". Port 0 picks a free port; <see cref="TrackerServer.BaseUrl"/> tells which.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>
    /// The SQLite database file, created with its folder when missing. Used when
    /// <see cref="PostgresConnectionString"/> is empty; when both are empty the file is
    /// "tessivo/tracker.db" in the user's data folder ($XDG_DATA_HOME, else ~/.local/share).
    /// </summary>
    public string? DatabasePath { get; set; }

    /// <summary>When set, players and reports are kept in this PostgreSQL database instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>The games configuration file; by default the one that ships beside the tracker's assembly.</summary>
    public string? GamesFile { get; set; }

    /// <summary>
    /// The token that opens the dashboard's data. Without one the dashboard page still loads but
    /// every data request is refused, so a tracker started without a token shows nothing.
    /// </summary>
    public string? DashboardToken { get; set; }

    /// <summary>How often the dashboard page fetches new figures.</summary>
    public TimeSpan DashboardRefreshInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The largest request body taken; larger requests are refused with 413.</summary>
    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;

    /// <summary>The longest single form value taken: the whole body, capped to what a string can hold.</summary>
    internal int MaxFieldLength => (int)Math.Min(int.MaxValue, MaxRequestBodyBytes);

    /// <summary>
    /// How long a request refused for its secret key (wrong, or not checked because too many
    /// unknown keys are being checked) waits before its answer. A client trying keys one after
    /// another then tries a few a second instead of thousands, and the waiting costs a timer,
    /// not a processor. Zero answers at once.
    /// </summary>
    public TimeSpan WrongKeyRefusalDelay { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a SQLite write waits for a lock held by another process before the request is answered "send again".</summary>
    public TimeSpan SqliteBusyTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// When true every SQLite commit is flushed to the disk (synchronous=FULL); otherwise a
    /// commit survives a crash of the process but the last moments may be lost when the machine
    /// loses power (synchronous=NORMAL). Either way the file is never corrupted.
    /// </summary>
    public bool SqliteFlushEveryCommit { get; set; }

    /// <summary>
    /// How long an "Idempotency-Key" is remembered for its player: a resend within this time is
    /// answered as a success without storing its records again; after it the key is forgotten and
    /// its row removed in the background.
    /// </summary>
    public TimeSpan IdempotencyKeyLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>How often expired idempotency keys are removed.</summary>
    internal TimeSpan IdempotencyKeySweepInterval { get; set; } = TimeSpan.FromHours(1);

    /// <summary>
    /// The SQLite writer's page cache in MiB; null for 16 MiB. The writer reads unchanged pages
    /// from its map of the file, sized for the database (twice the file, at least 64 MiB, at
    /// most a quarter of the process's memory and 4 GiB, checked again every minute as the file
    /// grows); the cache holds the pages a batch changes and those still in the log. A larger
    /// cache makes each commit slower, since SQLite walks all of it then.
    /// </summary>
    public int? SqliteCacheMegabytes { get; set; }

    /// <summary>The clock for server times and stored timestamps.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>
    /// Where the tracker's log lines go. Null keeps the embedding program's output clean: only
    /// the standalone program adds a console logger.
    /// </summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Where new player ids come from; tests replace it to force clashes.</summary>
    internal Func<long>? PlayerIdSource { get; set; }

    internal string ResolveGamesFile() =>
        string.IsNullOrWhiteSpace(GamesFile) ? Path.Combine(AppContext.BaseDirectory, DefaultGamesFileName) : GamesFile;

    internal string ResolveDatabasePath() =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(DatabasePath)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "tessivo", "tracker.db")
            : DatabasePath);
}
