using System.Data.Common;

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
    /// A command for <paramref name="sql"/> (already in this dialect) inside the session's
    /// transaction, with no parameters bound. Engines may hand out a prepared command again;
    /// callers never keep it past their statement.
    /// </summary>
    public abstract DbCommand Command(string sql);
}
