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

    /// <summary>
    /// A write for work that updates rows other writes update too (a player's row): where several
    /// batches commit side by side, two of them could each hold one such row and wait for the
    /// other's, so this work gets a transaction of its own. Otherwise the same as
    /// <see cref="WriteAsync"/>.
    /// </summary>
    Task<T> WriteAloneAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken);

    /// <summary>Reads from one consistent snapshot of the database.</summary>
    /// <summary>
    /// Brings the rollups up to date with every write committed so far, before a read that needs
    /// them exact: PostgreSQL folds its delta log (see RollupFolding); SQLite writes the rollups
    /// with the rows, so there is nothing to do.
    /// </summary>
    Task FoldRollupsAsync(CancellationToken cancellationToken);

    Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken);
}
