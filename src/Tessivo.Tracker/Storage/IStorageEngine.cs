namespace Tessivo.Tracker.Storage;

/// <summary>
/// Runs units of work against one database. A write's effects are kept exactly when its task
/// completes successfully; a failed task kept nothing. Work that throws has its own effects
/// rolled back and the exception passed on.
/// </summary>
internal interface IStorageEngine : IAsyncDisposable
{
    SqlDialect Dialect { get; }

    Task<T> WriteAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken);

    /// <summary>Reads from one consistent snapshot of the database.</summary>
    Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken);
}
