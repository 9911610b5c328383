using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Preferences;

/// <summary>
/// What the store does when the file refuses writes: the writes live in memory, named in
/// <see cref="_unsaved"/>, until one transaction stores them all. While that is so, no write
/// touches the disk, so the game never waits on a locked file more than once.
/// </summary>
public sealed partial class SqlitePreferenceStore
{
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedDeleteAll;
    private volatile string? _saveProblem;

    /// <summary>
    /// Why writes are kept in memory only (for example "the file is read-only"); null while every
    /// write is stored. Set at the first refused write, cleared when <see cref="RetryUnsaved"/>
    /// stores them. Readable after <see cref="Dispose"/>: then it tells what was never stored.
    /// </summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>
    /// Stores every write kept in memory in one transaction, unless another program holds the
    /// file's write lock right now (then it does not wait and returns false). True when nothing is
    /// left unsaved. Does nothing inside a Batch.
    /// </summary>
    public bool RetryUnsaved()
    {
        lock (_gate)
        {
            if (_saveProblem is null)
            {
                return true;
            }

            // A file opened read-only stays so for this connection, even with nothing to store.
            if (_disposed || _layers.Count > 0 || raw.sqlite3_db_readonly(_connection.Handle, "main") == 1 || !WriteLockFree())
            {
                return false;
            }

            return StoreUnsaved();
        }
    }

    /// <summary>
    /// The SQLite results that mean the file refuses the write, not that the call was wrong:
    /// permission, busy, locked, read-only, I/O error, damage, full disk, cannot open, protocol.
    /// </summary>
    private static bool IsWriteFailure(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is 3 or 5 or 6 or 8 or 10 or 11 or 13 or 14 or 15 or 26;

    private string Describe(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        5 or 6 => $"another program has held the file for more than {_busyTimeoutSeconds} s",
        8 => "the file is read-only",
        3 => "there is no permission to write the file",
        13 => "the disk is full",
        _ => ex.Message.ReplaceLineEndings(" "),
    };

    /// <summary>
    /// Runs a write on disk unless writes are kept in memory. A refused write switches to memory
    /// (dropping an open transaction: its writes are all in the batch layers) and returns false.
    /// </summary>
    private bool TryExecute(SqliteCommand command)
    {
        if (_saveProblem is not null && _transaction is null)
        {
            return false;
        }

        command.Transaction = _transaction;
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException ex) when (IsWriteFailure(ex))
        {
            DropTransaction();
            GoOffline(Describe(ex));
            return false;
        }
    }

    /// <summary>Starts the outermost batch's transaction; immediate, so the write lock is taken now, not half way through.</summary>
    private void BeginOnDisk()
    {
        if (_saveProblem is not null)
        {
            return;
        }

        try
        {
            _transaction = _connection.BeginTransaction(deferred: false);
        }
        catch (SqliteException ex) when (IsWriteFailure(ex))
        {
            GoOffline(Describe(ex));
        }
    }

    private void CommitOnDisk()
    {
        if (_transaction is null)
        {
            return;
        }

        try
        {
            _transaction.Commit();
        }
        catch (SqliteException ex) when (IsWriteFailure(ex))
        {
            DropTransaction();
            GoOffline(Describe(ex));
        }
    }

    private void DropTransaction()
    {
        if (_transaction is null)
        {
            return;
        }

        try
        {
            _transaction.Rollback();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // SQLite may have rolled back by itself after the failed statement.
        }

        _transaction.Dispose();
        _transaction = null;
    }

    private void GoOffline(string reason)
    {
        var first = _saveProblem is null;
        _saveProblem = reason;
        if (first)
        {
            EngineLog.Error($"Preferences: progress cannot be saved to {FilePath}: {reason}. The game plays on with the values in memory and tries to save again; what is not saved by the end of the run is lost.");
        }
    }

    private void MarkUnsaved(string key) => _unsaved.Add(key);

    private void MarkUnsaved(BatchLayer layer)
    {
        if (layer.Cleared)
        {
            MarkUnsavedDeleteAll();
        }

        foreach (var key in layer.Changes.Keys)
        {
            _unsaved.Add(key);
        }
    }

    private void MarkUnsavedDeleteAll()
    {
        _unsaved.Clear();
        _unsavedDeleteAll = true;
    }

    /// <summary>
    /// Asks SQLite for the write lock without waiting: false when another connection holds it.
    /// Any other refusal (a read-only file) is left for the store attempt to report.
    /// </summary>
    private bool WriteLockFree()
    {
        var rc = raw.sqlite3_exec(_connection.Handle, "BEGIN IMMEDIATE");
        if (rc == raw.SQLITE_OK)
        {
            raw.sqlite3_exec(_connection.Handle, "ROLLBACK");
            return true;
        }

        return (rc & 0xFF) is not (raw.SQLITE_BUSY or raw.SQLITE_LOCKED);
    }

    /// <summary>Writes the in-memory state of every unsaved key (and a pending delete-all) in one transaction.</summary>
    private bool StoreUnsaved()
    {
        try
        {
            using (var transaction = _connection.BeginTransaction(deferred: false))
            {
                if (_unsavedDeleteAll)
                {
                    _deleteAll.Transaction = transaction;
                    _deleteAll.ExecuteNonQuery();
                }

                foreach (var key in _unsaved)
                {
                    if (_cache.TryGetValue(key, out var entry))
                    {
                        BindUpsert(key, entry);
                        _upsert.Transaction = transaction;
                        _upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        _delete.Parameters["$key"].Value = key;
                        _delete.Transaction = transaction;
                        _delete.ExecuteNonQuery();
                    }
                }

                transaction.Commit();
            }
        }
        catch (SqliteException ex) when (IsWriteFailure(ex))
        {
            _saveProblem = Describe(ex);
            return false;
        }

        _unsaved.Clear();
        _unsavedDeleteAll = false;
        _saveProblem = null;
        EngineLog.Info($"Preferences: saved to {FilePath} again; every value is stored.");
        return true;
    }
}
