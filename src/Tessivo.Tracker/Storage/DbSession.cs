using System.Data.Common;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>One unit of work on the database: a connection with an open transaction.</summary>
internal abstract class DbSession
{
    protected DbSession(SqlDialect dialect)
    {
        Dialect = dialect;
    }

    public SqlDialect Dialect { get; }

    /// <summary>
    /// The rollup deltas of the unit of work now running; the engine writes them in the same
    /// transaction as the unit's rows, or drops them with the unit.
    /// </summary>
    public RollupSet Rollups { get; } = new();

    /// <summary>
    /// A command for <paramref name="sql"/> (already in this dialect) inside the session's
    /// transaction, with no parameters bound. Engines may hand out a prepared command again;
    /// callers never keep it past their statement.
    /// </summary>
    public abstract DbCommand Command(string sql);

    /// <summary>
    /// Lets this session's later statements run as long as they need: for a migration or a
    /// rebuild, whose statements over millions of rows outlast the time allowed a request's.
    /// </summary>
    /// <summary>
    /// Runs the queries in order, handing each row of each to its callback while the reader is
    /// on it. Engines whose statements are round trips send them all at once.
    /// </summary>
    public virtual async Task ReadAllAsync(IReadOnlyList<(DbCommand Query, Action<DbDataReader> Row)> queries, CancellationToken cancellationToken)
    {
        foreach (var (query, row) in queries)
        {
            await query.ForEachRowAsync(row, cancellationToken).ConfigureAwait(false);
        }
    }

    public virtual void AllowLongStatements()
    {
        // SQLite's statements have no time limit of their own (its timeout bounds only the wait for a lock).
    }
}
