using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Preferences;

/// <summary>
/// Opens the preference file, checks that it is a sound preference database and reads its
/// entries. A file that cannot serve (not a database, damaged, a different schema,
/// unreadable) fails with <see cref="PreferenceFileDamagedException"/>; a file held by another
/// process, a full disk and the like fail with <see cref="PreferenceStoreException"/>, because
/// moving a sound file aside would lose its values.
/// </summary>
internal static class PreferenceDatabase
{
    public const string Table = "preferences";

    /// <summary>Written to the file header so another program's database is not taken for ours ("TSVP").</summary>
    public const int ApplicationId = 0x54535650;

    public const int SchemaVersion = 1;

    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();

    private const string CreateSql =
        "CREATE TABLE preferences (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind INTEGER NOT NULL CHECK (kind BETWEEN 1 AND 5), " +
        "value ANY) STRICT, WITHOUT ROWID";

    // The columns of the table as pragma table_info reports them: name, declared type, not-null, primary key.
    private static readonly (string Name, string Type, long NotNull, long Pk)[] ExpectedColumns =
    [
        ("key", "TEXT", 1, 1),
        ("kind", "INTEGER", 1, 0),
        ("value", "ANY", 0, 0),
    ];

    /// <summary>Whether an existing file can be opened for writing (not read-only, not immutable, not on a read-only mount).</summary>
    public static bool CanWrite(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <param name="readOnly">Open an existing file for reading only: its values load, and every write to it fails as read-only.</param>
    public static SqliteConnection Connect(string path, PreferenceJournal journal, int busyTimeoutSeconds, Dictionary<string, PreferenceEntry> entries, bool readOnly)
    {
        Sniff(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,

            // A pooled connection would keep the file open after Dispose, which blocks moving it aside.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();

            // Checked before anything is written, and without the checkpoint SQLite does when the
            // last connection closes, so a refused file is kept with its log exactly as found.
            SetCheckpointOnClose(connection, false);
            CheckIntegrity(connection);
            var fresh = !HasObjects(connection);
            if (!fresh)
            {
                CheckSchema(connection);
            }

            Prepare(connection, journal);
            if (fresh)
            {
                CreateSchema(connection);
            }

            Load(connection, entries, path);
            SetCheckpointOnClose(connection, true);
            return connection;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            if (IsDamage(ex.SqliteErrorCode))
            {
                throw new PreferenceFileDamagedException(OneLine(ex.Message), ex);
            }

            var cause = (ex.SqliteErrorCode & 0xFF) is 5 or 6 ? "it is in use by another process" : ex.Message;
            throw new PreferenceStoreException($"Cannot open the preference file {path}: {OneLine(cause)}", ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Refuses a file that does not start with the SQLite header before SQLite sees it: SQLite
    /// would delete the log and journal files beside a file it cannot read, and those are kept
    /// with the damaged file. An empty file is a new database.
    /// </summary>
    private static void Sniff(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }

        var header = new byte[Header.Length];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceFileDamagedException("cannot be read: " + ex.Message, ex);
        }

        if (read > 0 && !header.AsSpan(0, read).SequenceEqual(Header))
        {
            throw new PreferenceFileDamagedException("not a database: it does not start with the SQLite header");
        }

        if (read is > 0 and < 16)
        {
            throw new PreferenceFileDamagedException($"not a database: only {read} bytes long");
        }
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException($"SQLite Error {rc}: cannot set the close checkpoint.", rc);
        }
    }

    /// <summary>
    /// The error codes that mean the file itself cannot serve. Busy and locked (another
    /// process), out of memory, disk full and interrupts say nothing about the file.
    /// </summary>
    private static bool IsDamage(int code) => (code & 0xFF) switch
    {
        3 => true,  // SQLITE_PERM
        8 => true,  // SQLITE_READONLY
        10 => true, // SQLITE_IOERR
        11 => true, // SQLITE_CORRUPT
        14 => true, // SQLITE_CANTOPEN
        23 => true, // SQLITE_AUTH
        26 => true, // SQLITE_NOTADB
        _ => false,
    };

    private static void Prepare(SqliteConnection connection, PreferenceJournal journal)
    {
        var wanted = journal == PreferenceJournal.WriteAheadLog ? "wal" : "delete";
        var mode = Scalar(connection, $"PRAGMA journal_mode={wanted}") as string;
        if (!string.Equals(mode, wanted, StringComparison.OrdinalIgnoreCase))
        {
            EngineLog.Warning($"Preferences: the file system refused journal mode {wanted}; running in {mode}.");
        }

        // FULL syncs every commit before it returns, in either journal mode, so a commit
        // that returned survives a process kill and a power cut alike.
        Execute(connection, "PRAGMA synchronous=FULL");
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        var problems = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA integrity_check(5)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                problems.Add(reader.GetString(0));
            }
        }

        if (problems is not ["ok"])
        {
            throw new PreferenceFileDamagedException(OneLine("integrity check failed: " + string.Join("; ", problems)));
        }
    }

    private static bool HasObjects(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!'"), CultureInfo.InvariantCulture) > 0;

    private static void CreateSchema(SqliteConnection connection)
    {
        // The table and the header marks land together: a kill in between leaves an empty file,
        // which the next open creates again.
        using var transaction = connection.BeginTransaction(deferred: false);
        Execute(connection, CreateSql, transaction);
        Execute(connection, $"PRAGMA application_id={ApplicationId}", transaction);
        Execute(connection, $"PRAGMA user_version={SchemaVersion}", transaction);
        transaction.Commit();
    }

    private static void CheckSchema(SqliteConnection connection)
    {
        var appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (appId != ApplicationId)
        {
            throw new PreferenceFileDamagedException($"wrong schema: application id {appId} is not a preference file's");
        }

        if (version != SchemaVersion)
        {
            throw new PreferenceFileDamagedException($"wrong schema: version {version}, expected {SchemaVersion}");
        }

        var objects = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type || ' ' || name FROM sqlite_schema WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                objects.Add(reader.GetString(0));
            }
        }

        if (objects is not ["table preferences"])
        {
            throw new PreferenceFileDamagedException("wrong schema: holds " + string.Join(", ", objects));
        }

        var columns = new List<(string, string, long, long)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('preferences') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(0), reader.GetString(1).ToUpperInvariant(), reader.GetInt64(2), reader.GetInt64(3)));
            }
        }

        if (!columns.SequenceEqual(ExpectedColumns))
        {
            throw new PreferenceFileDamagedException(
                "wrong schema: preferences columns are " + string.Join(", ", columns.Select(c => $"{c.Item1} {c.Item2}")));
        }
    }

    private static void Load(SqliteConnection connection, Dictionary<string, PreferenceEntry> entries, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            var value = reader.IsDBNull(2) ? null : reader.GetValue(2);
            PreferenceEntry? entry = (kind, value) switch
            {
                (PreferenceKind.Text, string s) => PreferenceEntry.OfText(s),
                (PreferenceKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => new PreferenceEntry(kind, n, null),
                (PreferenceKind.Float, long n) when n is >= int.MinValue and <= int.MaxValue => new PreferenceEntry(kind, n, null),
                (PreferenceKind.Bool, long n) when n is 0 or 1 => new PreferenceEntry(kind, n, null),
                (PreferenceKind.Long, long n) => new PreferenceEntry(kind, n, null),
                _ => null,
            };
            if (entry is { } e)
            {
                entries[key] = e;
            }
            else
            {
                // Only a hand-edited file gets here; the rest of the file is still good.
                EngineLog.Warning($"Preferences: ignored entry '{key}' in {path}: value {value ?? "null"} does not fit kind {(int)kind}.");
            }
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
