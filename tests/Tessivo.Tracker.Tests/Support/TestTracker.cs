using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using Xunit;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// A tracker started for one test on 127.0.0.1 with a free port, over a fresh SQLite file or a
/// fresh PostgreSQL schema, with <see cref="TestGames"/> and a manual clock; plus a client and
/// direct access to the database for checking what was kept.
/// </summary>
public sealed class TestTracker : IAsyncDisposable
{
    public const string DashboardToken = "dashboard-test-token";

    /// <summary>The tables the tracker writes, for snapshots.</summary>
    public static readonly string[] Tables =
        ["schema_version", "players", "attributions", "progress", "session_data", "impressions", "legacy_sessions", "performance_reports",
         "idempotency_keys", "player_days", "rollup_deltas", .. Storage.Rollups.RollupTable.All.Select(static t => t.Name)];

    /// <summary>Takes the players' last day of play away again, for tests that move a database back to a schema before it.</summary>
    public const string DropPlayersLastDay = "ALTER TABLE players DROP COLUMN day_started_at; ALTER TABLE players DROP COLUMN day_sessions; ";

    private readonly string _folder;
    /// <summary>
    /// Null on SQLite; a value tells DisposeAsync that there is a schema to drop.
    /// </summary>
    private readonly string? _schema;

    private TestTracker(Backend backend, string folder, string? schema, TrackerOptions options, TrackerServer server)
    {
        Backend = backend;
        _folder = folder;
        _schema = schema;
        Options = options;
        Server = server;
        Http = NewClient(server);
    }

    public Backend Backend { get; }

    public TrackerOptions Options { get; }

    public TrackerServer Server { get; private set; }

    public HttpClient Http { get; private set; }

    /// <summary>
    /// The cast holds only while the options carry a ManualClock; a configure callback that sets
    /// another TimeProvider makes this property throw.
    /// </summary>
    public ManualClock Clock => (ManualClock)Options.TimeProvider;

    public string Folder => _folder;

    public static async Task<TestTracker> StartAsync(Backend backend, Action<TrackerOptions>? configure = null)
    {
        string? schema = null;
        string? postgres = null;
        if (backend == Backend.Postgres)
        {
            schema = "tracker_test_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
            postgres = await PostgresServer.CreateSchemaAsync(schema);
        }

        var folder = Directory.CreateTempSubdirectory("tessivo-tracker-").FullName;
        var options = new TrackerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "data", "tracker.db"),
            PostgresConnectionString = postgres,
            GamesFile = TestGames.Write(folder),
            DashboardToken = DashboardToken,
            TimeProvider = new ManualClock(),
            // Refusals for a key answer at once here; the tests of the wait set it themselves.
            WrongKeyRefusalDelay = TimeSpan.Zero,
        };
        configure?.Invoke(options);
        var server = await TrackerServer.StartAsync(options);
        return new TestTracker(backend, folder, schema, options, server);
    }

    /// <summary>Stops the tracker and starts a new one on the same database, with <paramref name="change"/> applied to the options.</summary>
    public async Task RestartAsync(Action<TrackerOptions>? change = null)
    {
        // The old server is gone before the change is applied and the new one opens the same
        // database. The client has to be replaced too, since its base address belongs to the old
        // server and port 0 may give another port.
        Http.Dispose();
        await Server.DisposeAsync();
        change?.Invoke(Options);
        Server = await TrackerServer.StartAsync(Options);
        Http = NewClient(Server);
    }

    public static List<KeyValuePair<string, string>> Form(TestGame game, params (string Name, string Value)[] fields)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("clientApiVersion", "1.2"),
            new("secretKey", game.Secret),
            new("gameId", game.GameId.ToString(CultureInfo.InvariantCulture)),
        };
        // Fields are appended, not merged: passing "gameId" here sends it twice, after the
        // standard one. That is why the form is a list and not a dictionary.
        form.AddRange(fields.Select(static f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return form;
    }

    public static (string Name, string Value)[] HandshakeFields(string deviceId, string deviceModel = "PC", string? advertiserId = null)
    {
        var fields = new List<(string Name, string Value)>
        {
            ("platform", "2"), ("environment", "3"), ("deviceId", deviceId), ("userAge", "4"), ("lang", "English"),
            ("deviceModel", deviceModel), ("deviceOs", "Linux 6.1"), ("clientVersion", "1.4"),
        };
        // Null leaves the field out of the form, while an empty string is still sent as an empty
        // field.
        if (advertiserId is not null)
        {
            fields.Add(("advertiserId", advertiserId));
        }

        return [.. fields];
    }

    public Task<TrackerAnswer> PostAsync(string endpoint, IEnumerable<KeyValuePair<string, string>> fields) =>
        PostRawAsync(endpoint, new FormUrlEncodedContent(fields));

    /// <summary>Posts the form with each of <paramref name="idempotencyKeys"/> as an "Idempotency-Key" header (none when empty).</summary>
    public async Task<TrackerAnswer> PostAsync(string endpoint, IEnumerable<KeyValuePair<string, string>> fields, params string[] idempotencyKeys)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/tracker/" + endpoint) { Content = new FormUrlEncodedContent(fields) };
        foreach (var key in idempotencyKeys)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }

        using var response = await Http.SendAsync(request);
        return new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// Takes ownership of the content and disposes it, so a caller needs a new one for each
    /// request. Error statuses are returned as answers, not thrown.
    /// </summary>
    public async Task<TrackerAnswer> PostRawAsync(string endpoint, HttpContent content)
    {
        using (content)
        {
            using var response = await Http.PostAsync("/tracker/" + endpoint, content);
            return new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
        }
    }

    public Task<TrackerAnswer> HandshakeAsync(string deviceId, TestGame? game = null, string deviceModel = "PC", string? advertiserId = null) =>
        PostAsync("initialize", Form(game ?? TestGames.Alpha, HandshakeFields(deviceId, deviceModel, advertiserId)));

    /// <summary>Runs the handshake for <paramref name="deviceId"/> and returns the player id it answers.</summary>
    public async Task<long> InitializeAsync(string deviceId, TestGame? game = null)
    {
        var answer = await HandshakeAsync(deviceId, game);
        // Checked first, so a refused handshake fails on its status and not on a missing playerId.
        Assert.Equal(200, answer.Status);
        return answer.Long("playerId");
    }

    /// <summary>Makes a write wait about a second at most for a lock another connection holds, on either database.</summary>
    public static void ShortLockTimeouts(TrackerOptions options)
    {
        options.SqliteBusyTimeout = TimeSpan.FromMilliseconds(200);
        if (options.PostgresConnectionString is not null)
        {
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString) { CommandTimeout = 1 }.ToString();
        }
    }

    /// <summary>Runs a test's own statement (fixed text, no input) on the database directly.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var connection = OpenDatabase();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The caller disposes the connection. Pooling is off for SQLite so that disposing really
    /// closes the file, which would otherwise stay open and could block deleting the folder.
    /// </summary>
    public DbConnection OpenDatabase()
    {
        DbConnection connection = Backend == Backend.Postgres
            ? new NpgsqlConnection(Options.PostgresConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Options.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Rows of a test's own query (fixed text, no input), each value as the database gave it.</summary>
    public async Task<List<object?[]>> QueryAsync(string sql)
    {
        await using var connection = OpenDatabase();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<object?[]>();
        while (await reader.ReadAsync())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
            {
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>
    /// Evens out the integer types the two databases return, such as int and long. A null from
    /// QueryAsync becomes 0.
    /// </summary>
    public static long AsLong(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The table name goes into the SQL as it is, so pass only fixed names such as those in Tables.
    /// </summary>
    public async Task<long> CountAsync(string table) =>
        Convert.ToInt64((await QueryAsync("SELECT COUNT(*) FROM " + table))[0][0], CultureInfo.InvariantCulture);

    /// <summary>Every row of every tracker table as text: equal snapshots mean nothing was changed.</summary>
    public async Task<string> SnapshotAsync()
    {
        var text = new StringBuilder();
        foreach (var table in Tables)
        {
            text.Append("## ").AppendLine(table);
            // Sorted here: a key of several columns has no one column to order by.
            var rows = (await QueryAsync($"SELECT * FROM {table}"))
                .Select(static row => string.Join(" | ", row.Select(static v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "NULL")))
                .Order(StringComparer.Ordinal);
            foreach (var row in rows)
            {
                text.AppendLine(row);
            }
        }

        return text.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the server must let go of its database before the schema or the
        // folder is removed.
        Http.Dispose();
        await Server.DisposeAsync();
        if (_schema is not null)
        {
            // Closes idle pooled connections to the schema before it is dropped; this acts on the
            // pools of the whole process.
            NpgsqlConnection.ClearAllPools();
            await PostgresServer.DropSchemaAsync(_schema);
        }

        // Pooled SQLite connections keep the database file open, which on Windows would make the
        // delete below fail.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open stays in the temp folder; the test's result does not depend on it.
        }
    }

    /// <summary>
    /// A tracker that hangs fails the request after 30 seconds instead of the default 100.
    /// </summary>
    private static HttpClient NewClient(TrackerServer server) => new() { BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
}
