using Npgsql;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// One request's whole write as a single PostgreSQL statement: its checks, its rows and its
/// rollup deltas. Needing nothing from the tracker between its parts, the statements of many
/// requests can go to the server in one round trip and commit together (see
/// PostgresStorageEngine). Its result is handed out only after that commit.
/// </summary>
internal abstract class PostgresStatement
{
    /// <summary>
    /// Statements that lock rows other statements lock too (a player's row) name the row here;
    /// a batch sends them in this order, so two batches never wait for each other in a cycle.
    /// </summary>
    public abstract string LockOrder { get; }

    /// <summary>Whether the latest try's result was read: in a batch that failed, the first statement not answered is the one that failed.</summary>
    public bool Answered { get; private set; }

    /// <summary>A new command for the statement: each try sends one of its own.</summary>
    public NpgsqlBatchCommand CreateCommand()
    {
        Answered = false;
        return NewCommand();
    }

    /// <summary>Reads the statement's result set (the reader stands on it) and keeps it until the commit.</summary>
    public async Task ReadAsync(NpgsqlDataReader reader)
    {
        await ReadResultAsync(reader).ConfigureAwait(false);
        Answered = true;
    }

    protected abstract NpgsqlBatchCommand NewCommand();

    protected abstract Task ReadResultAsync(NpgsqlDataReader reader);

    public abstract void Commit();

    public abstract void Fail(Exception error);
}
