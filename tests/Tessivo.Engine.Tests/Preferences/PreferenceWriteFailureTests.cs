/*
 * Drives SqlitePreferenceStore against a file it cannot write, either because a second connection
 * holds the SQLite write lock or because the file is read-only. The constructor seeds the file
 * through a store that is closed again, and each test then opens its own store on those rows.
 * Values are read back from that store, while the disk is checked separately through RawDatabase
 * or a freshly opened store. The log is captured for the whole test and filtered by the database
 * path, so that the number of messages can be checked too.
 */
using Microsoft.Data.Sqlite;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Preferences;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Preferences;

/// <summary>
/// A preference file that refuses writes never makes a write throw: the values stay readable in
/// memory, the problem is said once, and a later retry stores everything in one transaction.
/// </summary>
public sealed class PreferenceWriteFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so every case begins with
    /// coins=1, name=first and old=4 on disk.
    /// </summary>
    public PreferenceWriteFailureTests()
    {
        using var seed = SqlitePreferenceStore.Open(_folder.Path);
        seed.SetInt("coins", 1);
        seed.SetString("name", "first");
        seed.SetInt("old", 4);
    }

    public void Dispose()
    {
        _log.Dispose();
        // A pooled connection keeps the file open after it is disposed. The pools are emptied
        // before the folder is removed, because Windows refuses to delete an open file.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    private List<string> ErrorsAboutTheFile => Lines(LogChannel.Error);

    /// <summary>Writes made while the file is held, and the rows the file holds once the retry stored them.</summary>
    public static TheoryData<string, Action<IPreferenceStore>, string> WhileHeld => new()
    {
        {
            "single writes and a batch",
            s =>
            {
                s.SetInt("coins", 2);
                s.Batch(b =>
                {
                    b.SetString("name", "second");
                    b.DeleteKey("old");
                    // A batch inside a batch: its write must reach the disk with the outer one,
                    // hence speed=1.5 in the expected rows, while old is gone and coins shows the
                    // later 3.
                    b.Batch(inner => inner.SetFloat("speed", 1.5f));
                });
                s.SetInt("coins", 3);
            },
            "coins=3 name=second speed=1.5"
        },
        {
            "delete all, then new values",
            s =>
            {
                // The deletion has to be kept along with the later write. If it were lost, the
                // seeded coins, name and old would show up beside level=9.
                s.DeleteAll();
                s.SetInt("level", 9);
            },
            "level=9"
        },
        {
            "a batch that throws leaves nothing of itself",
            s =>
            {
                s.SetInt("coins", 5);
                // The 6 written inside the failing batch is dropped, so coins falls back to the 5
                // set just before it, not to the seeded 1.
                Assert.Throws<InvalidOperationException>(() => s.Batch(b =>
                {
                    b.SetInt("coins", 6);
                    throw new InvalidOperationException("caller's own fault");
                }));
            },
            "coins=5 name=first old=4"
        },
    };

    [Theory]
    [MemberData(nameof(WhileHeld))]
    public void Writes_while_another_program_holds_the_file_stay_in_memory_and_are_stored_together_later(string _, Action<IPreferenceStore> writes, string storedAfterRetry)
    {
        // The one-second timeout keeps each blocked write short, and the same number appears in
        // the SaveProblem text checked below.
        using var store = SqlitePreferenceStore.Open(_folder.Path, null, null, PreferenceJournal.WriteAheadLog, busyTimeoutSeconds: 1);
        var expected = Parse(storedAfterRetry);

        using (var holder = RawDatabase.Connect(DbPath))
        {
            // BEGIN IMMEDIATE takes the write lock at once without changing a row. In write-ahead
            // mode others can still read, so only the store's writes are blocked.
            Execute(holder, "BEGIN IMMEDIATE");

            writes(store);

            // Only the expected keys are read here; whether a deleted key is really gone shows in
            // DiskRows after the retry.
            Assert.Equal(expected, Snapshot(store, expected.Keys));
            Assert.Contains("more than 1 s", store.SaveProblem, StringComparison.Ordinal);
            Assert.False(store.RetryUnsaved());
            store.Save();
            Assert.NotNull(store.SaveProblem);
            Execute(holder, "ROLLBACK");
        }

        // Nothing reached the disk while it was held.
        Assert.Equal(1L, RawDatabase.Row(DbPath, "coins")?.Value);

        Assert.True(store.RetryUnsaved());

        Assert.Null(store.SaveProblem);
        // Whole dictionaries are compared, so a seeded row that should have been deleted fails the
        // test as surely as a missing new one.
        Assert.Equal(expected, DiskRows());
        var error = Assert.Single(ErrorsAboutTheFile);
        Assert.Contains("progress cannot be saved", error, StringComparison.Ordinal);
        Assert.Contains("plays on with the values in memory", error, StringComparison.Ordinal);
        Assert.Single(Lines(LogChannel.Info), l => l.Contains("saved to", StringComparison.Ordinal));

        // Back on disk: the next write is stored at once.
        store.SetInt("coins", 42);
        Assert.Equal(42L, RawDatabase.Row(DbPath, "coins")?.Value);
    }

    [Fact]
    public void The_store_says_it_once_however_many_writes_it_keeps()
    {
        using var store = SqlitePreferenceStore.Open(_folder.Path, null, null, PreferenceJournal.WriteAheadLog, busyTimeoutSeconds: 1);
        // Using declarations are disposed in reverse order: the holder closes first, which rolls
        // back its open transaction, and then the store is disposed.
        using var holder = RawDatabase.Connect(DbPath);
        Execute(holder, "BEGIN IMMEDIATE");

        for (var i = 0; i < 20; i++)
        {
            store.SetInt("coins", i);
            store.Batch(b => b.SetInt("level", i));
            store.RetryUnsaved();
        }

        Assert.Single(ErrorsAboutTheFile);
        // The last round writes 19, so memory holds the newest value although no write was stored.
        Assert.Equal(19, store.GetInt("level"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_file_is_read_not_moved_aside_and_its_writes_stay_in_memory()
    {
        // The block limits how long the file stays read-only: the store inside it is disposed
        // first, then the guard, and only then is the file opened again.
        using (var readOnly = ReadOnlyFile.TryMake(DbPath))
        {
            if (readOnly is null)
            {
                Assert.Skip("This machine gives no way to make a file refuse this user's writes.");
            }

            using var store = SqlitePreferenceStore.Open(_folder.Path);

            Assert.Equal(1, store.GetInt("coins"));
            // The problem is already known after opening, before any write has been tried.
            Assert.Equal("the file is read-only", store.SaveProblem);
            Assert.False(store.RetryUnsaved());
            store.SetInt("coins", 2);
            store.Batch(b => b.SetString("name", "second"));
            store.Save();
            Assert.False(store.RetryUnsaved());
            Assert.Equal((2, "second"), (store.GetInt("coins"), store.GetString("name")));
            Assert.Single(ErrorsAboutTheFile);
            Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path);
        // The writes lived only in the disposed store, so the seeded values are back.
        Assert.Equal((1, "first"), (reopened.GetInt("coins"), reopened.GetString("name")));
        Assert.Null(reopened.SaveProblem);
    }

    /// <summary>
    /// Turns "coins=3 name=second" into two entries. It splits on spaces and equals signs, so a
    /// value may contain neither.
    /// </summary>
    private static Dictionary<string, string> Parse(string rows) =>
        rows.Split(' ').Select(r => r.Split('=')).ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// Reads each key with the getter of the type it was written with; other keys count as
    /// integers. The invariant culture keeps 1.5 from becoming "1,5" on some machines.
    /// </summary>
    private static Dictionary<string, string> Snapshot(IPreferenceStore store, IEnumerable<string> keys) =>
        keys.ToDictionary(k => k, k => k switch
        {
            "name" => store.GetString(k),
            "speed" => store.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture),
        });

    private Dictionary<string, string> DiskRows()
    {
        using var store = SqlitePreferenceStore.Open(_folder.Path);
        // HasKey leaves out missing rows, which would otherwise appear with default values. A key
        // newly used in WhileHeld must be added to this list, or its row goes unnoticed.
        var keys = new[] { "coins", "name", "old", "speed", "level" }.Where(store.HasKey);
        return Snapshot(store, keys);
    }

    private List<string> Lines(LogChannel channel) =>
        [.. _log.Lines(channel).Where(l => l.Contains(DbPath, StringComparison.Ordinal))];

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
