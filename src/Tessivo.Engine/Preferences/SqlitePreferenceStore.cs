using Microsoft.Data.Sqlite;
using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Preferences;

/// <summary>
/// The device's preference store: one SQLite file, <c>&lt;data folder&gt;/preferences.db</c>,
/// with one row per key (key, kind, value).
/// <list type="bullet">
/// <item>Every Set and Delete is its own transaction, synced to disk before it returns; <see cref="Batch"/>
/// makes one transaction of many writes. The file runs in write-ahead-log mode with synchronous=FULL,
/// so a process killed at any moment leaves every returned write in place and no write half done.</item>
/// <item>A key holds one kind of value (int, float, long, bool or text); writing another kind replaces
/// it; reading it as a kind other than the stored one gives the default, while <see cref="HasKey"/> is true.</item>
/// <item>Floats are stored as their bit pattern, so infinities, NaN and negative zero read back bit for bit.</item>
/// <item>Reads come from an in-memory copy loaded at open and updated only after a commit: the disk
/// stays the truth, and a rolled-back batch leaves the copy as the disk is.</item>
/// <item>When the file refuses a write (read-only, held by another program for longer than the busy
/// timeout, a full disk), nothing throws: the store says so once in the error log, sets
/// <see cref="SaveProblem"/>, and from then on keeps every write in memory only (reads see it) until
/// <see cref="RetryUnsaved"/> or <see cref="Save"/> stores all of them in one transaction. So the
/// file always holds the state after some prefix of the writes, never a mix.</item>
/// </list>
/// Safe to call from several threads; a batch holds the store for its duration.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.db";

    private const int DefaultBusyTimeoutSeconds = 5;

    private const string UpsertSql =
        "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, PreferenceEntry> _cache;
    private readonly List<BatchLayer> _layers = [];
    private readonly PreferenceJournal _journal;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly int _busyTimeoutSeconds;
    private SqliteTransaction? _transaction;
    private bool _disposed;

    private SqlitePreferenceStore(SqliteConnection connection, Dictionary<string, PreferenceEntry> entries, string filePath, PreferenceJournal journal, string? damagedFileCopy, int busyTimeoutSeconds)
    {
        _connection = connection;
        _busyTimeoutSeconds = busyTimeoutSeconds;
        _cache = entries;
        _journal = journal;
        FilePath = filePath;
        DamagedFileCopy = damagedFileCopy;
        _upsert = Command(UpsertSql, "$key", "$kind", "$value");
        _delete = Command("DELETE FROM preferences WHERE key = $key", "$key");
        _deleteAll = Command("DELETE FROM preferences");
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where the damaged file found at open was kept, when the store had to start empty; otherwise null.</summary>
    public string? DamagedFileCopy { get; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDirectory"/>, creating the folder when
    /// missing. A folder that cannot be created, read or written fails with
    /// <see cref="PreferenceStoreException"/> naming it. A damaged or unreadable file (not a
    /// database, failing the integrity check, another schema) is renamed to
    /// <c>preferences.db.damaged-&lt;yyyyMMddHHmmss&gt;</c> with its journal files, reported to
    /// the error log and to <paramref name="reportError"/>, and the store starts empty. A file that
    /// exists but refuses writing (read-only, immutable, on a read-only mount) is not damaged: it is
    /// opened for reading, its values load, and every write stays in memory (<see cref="SaveProblem"/>).
    /// </summary>
    /// <param name="timeProvider">Stamps the name of a kept damaged file (the host's clock); when null, the damaged file's own last write time does.</param>
    public static SqlitePreferenceStore Open(string dataDirectory, Action<string>? reportError = null, TimeProvider? timeProvider = null) =>
        Open(dataDirectory, reportError, timeProvider, PreferenceJournal.WriteAheadLog, DefaultBusyTimeoutSeconds);

    internal static SqlitePreferenceStore Open(string dataDirectory, Action<string>? reportError, TimeProvider? timeProvider, PreferenceJournal journal, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        var folder = Path.GetFullPath(dataDirectory);
        DataFolder.EnsureUsable(folder);
        var path = Path.Combine(folder, FileName);
        var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        SqliteConnection connection;
        string? kept = null;

        // A file that exists but refuses writing is not damaged: its values are read and kept in memory.
        var readOnly = File.Exists(path) && !PreferenceDatabase.CanWrite(path);
        try
        {
            connection = PreferenceDatabase.Connect(path, journal, busyTimeoutSeconds, entries, readOnly);
        }
        catch (PreferenceFileDamagedException damage)
        {
            kept = DamagedFileKeeper.MoveAside(path, timeProvider?.GetUtcNow() ?? new DateTimeOffset(File.GetLastWriteTimeUtc(path), TimeSpan.Zero));
            var message = $"Preferences: the file {path} is damaged or unreadable ({damage.Message}); kept it as {kept} and started with empty preferences.";
            EngineLog.Error(message);
            reportError?.Invoke(message);
            entries.Clear();
            try
            {
                connection = PreferenceDatabase.Connect(path, journal, busyTimeoutSeconds, entries, readOnly: false);
            }
            catch (PreferenceFileDamagedException again)
            {
                throw new PreferenceStoreException($"Cannot create a fresh preference file {path}: {again.Message}", again);
            }
        }

        var store = new SqlitePreferenceStore(connection, entries, path, journal, kept, busyTimeoutSeconds);
        if (readOnly && kept is null)
        {
            store.GoOffline("the file is read-only");
        }

        return store;
    }

    public bool HasKey(string key) => Find(key) is not null;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { Kind: PreferenceKind.Int } e ? (int)e.Number : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceEntry.OfInt(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key) is { Kind: PreferenceKind.Float } e ? e.AsFloat : defaultValue;

    public void SetFloat(string key, float value) => Write(key, PreferenceEntry.OfFloat(value));

    public long GetLong(string key, long defaultValue = 0L) =>
        Find(key) is { Kind: PreferenceKind.Long } e ? e.Number : defaultValue;

    public void SetLong(string key, long value) => Write(key, PreferenceEntry.OfLong(value));

    public bool GetBool(string key, bool defaultValue = false) =>
        Find(key) is { Kind: PreferenceKind.Bool } e ? e.Number != 0 : defaultValue;

    public void SetBool(string key, bool value) => Write(key, PreferenceEntry.OfBool(value));

    public string GetString(string key, string defaultValue = "") =>
        Find(key) is { Kind: PreferenceKind.Text, Text: { } text } ? text : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceEntry.OfText(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _delete.Parameters["$key"].Value = key;
            TryExecute(_delete);
            Remember(key, null);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            TryExecute(_deleteAll);
            if (_layers.Count > 0)
            {
                _layers[^1].Clear();
            }
            else
            {
                _cache.Clear();
                if (SaveProblem is not null)
                {
                    MarkUnsavedDeleteAll();
                }
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: when Batch returns, all of its writes are
    /// on disk (or, while <see cref="SaveProblem"/> is set, all of them are kept in memory to be
    /// stored together); when <paramref name="writes"/> throws, none are (the transaction is rolled
    /// back and the exception rethrown). A Batch inside a Batch joins the outer one through a
    /// savepoint: its writes reach the disk only with the outer commit, and if it throws only its
    /// own writes are undone. Reads inside the batch see its writes.
    /// </summary>
    public void Batch(Action<IPreferenceStore> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (_gate)
        {
            ThrowIfDisposed();
            var outermost = _layers.Count == 0;
            var layer = new BatchLayer(outermost ? null : "batch_" + _layers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (outermost)
            {
                BeginOnDisk();
            }
            else if (_transaction is not null)
            {
                _transaction.Save(layer.Savepoint!);
            }

            _layers.Add(layer);
            try
            {
                writes(this);
                ThrowIfDisposed();
                if (outermost)
                {
                    CommitOnDisk();
                    layer.ApplyTo(_cache);
                    if (SaveProblem is not null)
                    {
                        MarkUnsaved(layer);
                    }
                }
                else
                {
                    _transaction?.Release(layer.Savepoint!);
                    _layers[^2].Absorb(layer);
                }
            }
            catch
            {
                Undo(layer, outermost);
                throw;
            }
            finally
            {
                _layers.RemoveAt(_layers.Count - 1);
                if (outermost)
                {
                    _transaction?.Dispose();
                    _transaction = null;
                }
            }
        }
    }

    /// <summary>
    /// Makes sure everything committed is in the database file itself: the write-ahead log is
    /// checkpointed into it. Commits are already durable without this; inside a Batch the
    /// batch's own writes reach the disk when the outermost Batch returns. Writes kept in memory
    /// (see <see cref="SaveProblem"/>) are tried once more first.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_layers.Count > 0 || (SaveProblem is not null && !RetryUnsaved()) || _journal != PreferenceJournal.WriteAheadLog)
            {
                return;
            }

            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                command.ExecuteNonQuery();
            }
            catch (SqliteException ex) when (IsWriteFailure(ex))
            {
                // The commits are durable in the log already; the checkpoint is only tidying.
                EngineLog.Warning($"Preferences: could not checkpoint {FilePath}: {ex.Message.ReplaceLineEndings(" ")}");
            }
        }
    }

    /// <summary>Closes the file. A batch still open (Dispose called from inside it) is rolled back.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _transaction?.Dispose();
            _transaction = null;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    private void Write(string key, PreferenceEntry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            BindUpsert(key, entry);
            TryExecute(_upsert);
            Remember(key, entry);
        }
    }

    /// <summary>
    /// Puts a write that reached the database into the reads' copy: the innermost open batch
    /// holds it until its commit, otherwise the copy takes it now (null: the key was deleted).
    /// </summary>
    private void Remember(string key, PreferenceEntry? entry)
    {
        if (_layers.Count > 0)
        {
            _layers[^1].Set(key, entry);
            return;
        }

        if (entry is { } e)
        {
            _cache[key] = e;
        }
        else
        {
            _cache.Remove(key);
        }

        if (SaveProblem is not null)
        {
            MarkUnsaved(key);
        }
    }

    private void BindUpsert(string key, PreferenceEntry entry)
    {
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = (long)entry.Kind;
        _upsert.Parameters["$value"].Value = entry.Kind == PreferenceKind.Text ? entry.Text! : entry.Number;
    }

    private PreferenceEntry? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            for (var i = _layers.Count - 1; i >= 0; i--)
            {
                var layer = _layers[i];
                if (layer.Changes.TryGetValue(key, out var pending))
                {
                    return pending;
                }

                if (layer.Cleared)
                {
                    return null;
                }
            }

            return _cache.TryGetValue(key, out var entry) ? entry : null;
        }
    }

    private void Undo(BatchLayer layer, bool outermost)
    {
        if (_disposed || _transaction is null)
        {
            return;
        }

        try
        {
            if (outermost)
            {
                _transaction.Rollback();
            }
            else
            {
                _transaction.Rollback(layer.Savepoint!);
                _transaction.Release(layer.Savepoint!);
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // SQLite may already have rolled back by itself (a failed commit); the batch's own
            // exception is the one the caller needs, so this one is only logged.
            EngineLog.Warning($"Preferences: rolling back a batch in {FilePath} reported: {ex.Message}");
        }
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        return command;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
