using System.Data.Common;
using Tessivo.Tracker.Dashboard;
using Tessivo.Tracker.Endpoints;
using Tessivo.Tracker.Games;
using Tessivo.Tracker.Hosting;
using Tessivo.Tracker.Protocol;
using Tessivo.Tracker.Storage;

namespace Tessivo.Tracker;

/// <summary>
/// A running tracker: the SDK's endpoints under <see cref="TrackerUrl"/> and the dashboard at
/// <see cref="DashboardUrl"/>. Start one with <see cref="StartAsync"/>, in the program that
/// needs it or in the standalone tracker program; dispose it to stop listening and close the
/// database. Instances keep no state of their own beyond the database, so several can serve
/// one PostgreSQL database side by side.
/// </summary>
public sealed class TrackerServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IStorageEngine _engine;
    private readonly KeySweeper _sweeper;
    private int _stopped;

    private TrackerServer(WebApplication app, IStorageEngine engine, KeySweeper sweeper, SlowHashGate hashGate, string baseUrl, string storageDescription)
    {
        HashGate = hashGate;
        _app = app;
        _engine = engine;
        _sweeper = sweeper;
        BaseUrl = baseUrl;
        StorageDescription = storageDescription;
    }

    /// <summary>The address the tracker is bound to, with the real port, without a trailing "/" (for example http://127.0.0.1:43117).</summary>
    public string BaseUrl { get; }

    /// <summary>The base address the SDK posts to: <see cref="BaseUrl"/> + "/tracker".</summary>
    public string TrackerUrl => BaseUrl + TrackerEndpoints.BasePath;

    public string DashboardUrl => BaseUrl + DashboardEndpoints.BasePath;

    /// <summary>"SQLite &lt;file&gt;" or "PostgreSQL", for start-up messages.</summary>
    public string StorageDescription { get; }

    internal IStorageEngine Storage => _engine;

    internal SlowHashGate HashGate { get; }

    /// <summary>
    /// Loads the games file, opens (and if needed creates or migrates) the database and starts
    /// listening. Fails with <see cref="GamesFileException"/> for a bad games file,
    /// <see cref="StorageSchemaException"/> for a database of a newer tracker, and the
    /// database's or the server's own exception when either cannot be opened.
    /// </summary>
    public static async Task<TrackerServer> StartAsync(TrackerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MaxRequestBodyBytes, 1024);
        // One set of slow-hash slots for all games: a flood against any of them shares the same few processors.
        var hashGate = new SlowHashGate(SlowHashGate.DefaultSlots, SlowHashGate.DefaultRestPerWrongHash, options.TimeProvider);
        var games = GamesFileLoader.Load(options.ResolveGamesFile(), hash => new SecretVerifier(hash, hashGate, options.TimeProvider));

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(TrackerServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        options.ConfigureLogging?.Invoke(builder.Logging);

        var app = builder.Build();
        var loggers = app.Services.GetRequiredService<ILoggerFactory>();
        IStorageEngine engine;
        string storage;
        try
        {
            (engine, storage) = await OpenStorageAsync(options, loggers, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // The database could not be opened: the services built for this start go too.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        try
        {
            var store = new TrackerStore(engine, options);
            var pipeline = new TrackerPipeline(games, options, loggers.CreateLogger<TrackerPipeline>());
            app.UseMiddleware<UnhandledErrorMiddleware>();
            app.UseMiddleware<ExactMethodMiddleware>();
            TrackerEndpoints.Map(app, pipeline, new HandshakeEndpoint(store, options.TimeProvider),
                new ReportEndpoints(store, options), new PlayerAttributeEndpoints(store, options));
            new DashboardEndpoints(games, new DashboardQueries(engine), options, loggers.CreateLogger<DashboardEndpoints>()).Map(app);
            app.MapGet("/health", context => HealthAsync(engine, context));

            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var address = app.Urls.FirstOrDefault() ?? throw new InvalidOperationException("the tracker is not bound to any address");
            var sweeper = new KeySweeper(store, options, loggers.CreateLogger<KeySweeper>());
            return new TrackerServer(app, engine, sweeper, hashGate, address.TrimEnd('/'), storage);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            await engine.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>For load balancers: 200 when the database answers, 503 (with "ServerReturnCode" -1) when it does not.</summary>
    private static async Task HealthAsync(IStorageEngine engine, HttpContext context)
    {
        try
        {
            await engine.ReadAsync(static (session, ct) => session.Command("SELECT 1").ExecuteScalarAsync(ct), context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DbException or TimeoutException or StorageUnavailableException)
        {
            await JsonAnswer.RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, ReturnCode.StorageUnavailable, "the database does not answer")
                .ConfigureAwait(false);
            return;
        }

        await JsonAnswer.OkAsync(context).ConfigureAwait(false);
    }

    /// <summary>
    /// Opens (creating or migrating) the database the options name, as a start does, and tells
    /// which it is: "SQLite &lt;file&gt;" or "PostgreSQL".
    /// </summary>
    internal static async Task<(IStorageEngine Engine, string Description)> OpenStorageAsync(TrackerOptions options, ILoggerFactory loggers,
        CancellationToken cancellationToken)
    {
        if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString))
        {
            return (await PostgresStorageEngine.OpenAsync(options.PostgresConnectionString, options, loggers.CreateLogger<PostgresStorageEngine>(),
                cancellationToken).ConfigureAwait(false), "PostgreSQL");
        }

        var path = options.ResolveDatabasePath();
        var engine = await SqliteStorageEngine.OpenAsync(path, options, loggers.CreateLogger<SqliteStorageEngine>(), cancellationToken).ConfigureAwait(false);
        return (engine, "SQLite " + path);
    }

    /// <summary>Stops taking requests, lets running ones finish (within <paramref name="cancellationToken"/>), then closes the database.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        try
        {
            await _app.StopAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
            await _sweeper.DisposeAsync().ConfigureAwait(false);
            await _engine.DisposeAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
