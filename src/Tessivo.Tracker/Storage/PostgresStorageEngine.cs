using System.Data;
using Npgsql;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// PostgreSQL storage: every unit of work is one transaction on a pooled connection, so any
/// number of tracker instances can share the database. Migrations at start hold an advisory
/// lock, so instances starting together apply each step once.
/// </summary>
internal sealed class PostgresStorageEngine : IStorageEngine
{
    // Any fixed number works; it only has to be the same for every tracker instance.
    private const long MigrationLockKey = 0x7E55_1F07_2ACC;

    private const int DefaultMaxPoolSize = 32;

    private readonly NpgsqlDataSource _dataSource;

    private PostgresStorageEngine(NpgsqlDataSource dataSource)
    {
        _dataSource = dataSource;
    }

    public SqlDialect Dialect => SqlDialect.Postgres;

    public static async Task<PostgresStorageEngine> OpenAsync(string connectionString, TrackerOptions options, CancellationToken cancellationToken)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
        }

        // Npgsql's own default (100 connections) alone fills a default PostgreSQL server; a few
        // dozen connections keep the server busy and leave room for more tracker instances.
        if (!Names(connectionString, "Maximum Pool Size", "Max Pool Size", "MaxPoolSize"))
        {
            builder.MaxPoolSize = DefaultMaxPoolSize;
        }

        var engine = new PostgresStorageEngine(NpgsqlDataSource.Create(builder));
        try
        {
            await engine.WriteAsync(async (session, ct) =>
            {
                await session.Command("SELECT pg_advisory_xact_lock(@key)").With("@key", MigrationLockKey)
                    .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                return await SchemaMigrations.ApplyAsync(session, options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds(), ct).ConfigureAwait(false);
            }, cancellationToken).ConfigureAwait(false);
            return engine;
        }
        catch
        {
            await engine.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public Task<T> WriteAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken) =>
        RunAsync(work, IsolationLevel.ReadCommitted, cancellationToken);

    public Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken) =>
        RunAsync(work, IsolationLevel.RepeatableRead, cancellationToken);

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    private static bool Names(string connectionString, params string[] keys)
    {
        var generic = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return keys.Any(generic.ContainsKey);
    }

    private async Task<T> RunAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, IsolationLevel isolation, CancellationToken cancellationToken)
    {
        var connection = await _dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            var transaction = await connection.BeginTransactionAsync(isolation, cancellationToken).ConfigureAwait(false);
            await using (transaction.ConfigureAwait(false))
            {
                var session = new PostgresSession(connection, transaction);
                var result = await work(session, cancellationToken).ConfigureAwait(false);
                if (!session.Rollups.IsEmpty)
                {
                    await session.Rollups.FlushAsync(session, cancellationToken).ConfigureAwait(false);
                }

                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                return result;
            }
        }
    }
}
