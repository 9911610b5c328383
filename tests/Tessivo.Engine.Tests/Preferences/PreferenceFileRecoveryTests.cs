/*
 * Checks what SqlitePreferenceStore.Open does when the file or folder it is given cannot be used.
 * A file that is refused must be moved aside unchanged together with its journal files, reported
 * once and replaced by an empty store, while a locked file or an unusable folder must raise
 * PreferenceStoreException and leave things as they are. Tests put a bad file at DbPath, open the
 * store through the helper and then inspect KeptPath, the collected reports and the new store. The
 * clock is fixed, which makes the name of the kept copy predictable.
 */
using System.Text;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Preferences;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Preferences;

public sealed class PreferenceFileRecoveryTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly ManualTimeProvider _time = new(Moment);
    private readonly List<string> _reported = [];

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// The suffix is Moment written as year, month, day, hour, minute and second: 2026-01-02
    /// 03:04:05 gives 20260102030405. The two must be changed together.
    /// </summary>
    private string KeptPath => DbPath + ".damaged-20260102030405";

    /// <summary>
    /// Collects the reports in _reported and uses the fixed clock. MakeDamaged also calls this to
    /// build some of its files, so those preparing opens must report nothing, or the single report
    /// expected by the tests would no longer be single.
    /// </summary>
    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_folder.Path, _reported.Add, _time);

    public static TheoryData<string> Damages() =>
    [
        "text file",
        "random bytes",
        "sqlite header then garbage",
        "another program's database",
        "preferences table of another shape",
        "newer schema version",
        "damaged pages",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_reported_and_replaced_by_an_empty_store(string damage)
    {
        MakeDamaged(damage);
        // The bytes are read before the open, so the comparison with the kept copy shows that
        // inspecting the file did not alter it.
        var original = File.ReadAllBytes(DbPath);
        using var log = new LogCapture();

        using (var store = Open())
        {
            Assert.Equal(KeptPath, store.DamagedFileCopy);
            Assert.False(store.HasKey("coins"));
            // The value is written to the replacement and read back after reopening, which shows
            // that the new store really lies on disk at the old path.
            store.SetInt("coins", 5);
        }

        Assert.Equal(original, File.ReadAllBytes(KeptPath));
        var message = Assert.Single(_reported);
        Assert.Contains(DbPath, message, StringComparison.Ordinal);
        Assert.Contains(KeptPath, message, StringComparison.Ordinal);
        Assert.Contains(message, log.Lines(LogChannel.Error));

        // The fresh store is a sound one: the next open finds nothing wrong.
        _reported.Clear();
        using var reopened = Open();
        Assert.Null(reopened.DamagedFileCopy);
        Assert.Empty(_reported);
        Assert.Equal(5, reopened.GetInt("coins"));
    }

    [Theory]
    [InlineData("sqlite header then garbage", "file is not a database")]
    [InlineData("another program's database", "wrong schema")]
    [InlineData("preferences table of another shape", "wrong schema")]
    [InlineData("newer schema version", "version 2")]
    [InlineData("damaged pages", "integrity check failed")]
    [InlineData("text file", "not a database")]
    public void The_report_says_why_the_file_was_refused(string damage, string reason)
    {
        MakeDamaged(damage);
        using var store = Open();
        var message = Assert.Single(_reported);
        Assert.Contains(reason, message, StringComparison.OrdinalIgnoreCase);
        // The report has to fit on one line, whatever text the database library supplied for the
        // reason.
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside()
    {
        // A folder where the file should be cannot be opened, even by root.
        Directory.CreateDirectory(DbPath);
        // The file inside makes the folder non-empty, so it can be found again under the kept
        // name, which shows that the folder was moved with its contents.
        File.WriteAllText(Path.Combine(DbPath, "inside"), "x");

        using var store = Open();
        Assert.Equal(KeptPath, store.DamagedFileCopy);
        Assert.True(File.Exists(Path.Combine(KeptPath, "inside")));
        store.SetInt("a", 1);
        Assert.Single(_reported);
    }

    [Fact]
    public void Journal_files_travel_with_the_damaged_file()
    {
        MakeDamaged("text file");
        // SQLite finds these files by the database's name plus a suffix. They must be renamed with
        // the damaged file, or the kept copy would lose them and the new store would find them
        // beside it.
        File.WriteAllText(DbPath + "-wal", "old log");
        File.WriteAllText(DbPath + "-shm", "old index");
        File.WriteAllText(DbPath + "-journal", "old journal");

        using var store = Open();
        store.SetInt("a", 1);

        Assert.Equal("old log", File.ReadAllText(KeptPath + "-wal"));
        Assert.Equal("old index", File.ReadAllText(KeptPath + "-shm"));
        Assert.Equal("old journal", File.ReadAllText(KeptPath + "-journal"));
        // A store that uses a write-ahead log has its own -wal and -shm files while open, so the
        // rollback journal is the one whose absence can be checked here.
        Assert.False(File.Exists(DbPath + "-journal"));
    }

    [Fact]
    public void A_refused_database_keeps_its_unmerged_log()
    {
        // Another program's database whose last commit is still only in its log, as a kill leaves it.
        using (var other = RawDatabase.Connect(DbPath))
        {
            using var command = other.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE scores (points INTEGER); INSERT INTO scores VALUES (41);";
            command.ExecuteNonQuery();
            // Closing the last connection normally merges the log into the database and deletes
            // it. This setting turns that off, so the row with 41 stays in the -wal file after the
            // connection is gone.
            SQLitePCL.raw.sqlite3_db_config(other.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }

        var log = File.ReadAllBytes(DbPath + "-wal");
        Assert.NotEmpty(log);

        using (var store = Open())
        {
            Assert.Equal(KeptPath, store.DamagedFileCopy);
        }

        // The bytes are compared before the query, since opening the kept copy with SQLite may
        // merge or change its log. The query then finds 41 because the log still carries the name
        // that belongs to the database.
        Assert.Equal(log, File.ReadAllBytes(KeptPath + "-wal"));
        Assert.Equal(41L, RawDatabase.Scalar(KeptPath, "SELECT points FROM scores"));
    }

    [Fact]
    public void An_earlier_kept_copy_is_never_overwritten()
    {
        File.WriteAllText(DbPath, "first damage");
        Open().Dispose();
        File.WriteAllText(DbPath, "second damage");
        // The clock does not move, so the second copy wants the same name as the first. That name
        // is taken, and -2 is refused because a log already exists for it, even though no file has
        // the bare -2 name; the copy ends up as -3.
        File.WriteAllText(KeptPath + "-2-wal", "a stray log that blocks the -2 name");
        Open().Dispose();

        Assert.Equal("first damage", File.ReadAllText(KeptPath));
        Assert.Equal("second damage", File.ReadAllText(KeptPath + "-3"));
        Assert.Equal(2, _reported.Count);
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        var nested = Path.Combine(_folder.Path, "a", "b", "data");
        using var store = SqlitePreferenceStore.Open(nested);
        store.SetInt("a", 1);
        Assert.True(File.Exists(Path.Combine(nested, SqlitePreferenceStore.FileName)));
        Assert.Equal(Path.Combine(nested, SqlitePreferenceStore.FileName), store.FilePath);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_fails_naming_it()
    {
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the user has.
        var blocker = _folder.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        var folder = Path.Combine(blocker, "data");

        var error = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(folder));
        Assert.Contains(folder, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_that_cannot_be_written_fails_naming_it()
    {
        var folder = _folder.File("read-only");
        try
        {
            // The result is null when no folder refuses writes to this user, and the test is then
            // skipped. The checks below use the returned path, not the one passed in.
            var target = FolderAccess.Unwritable(folder);
            if (target is null)
            {
                Assert.Skip("No folder here refuses writes to this user.");
            }

            var error = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(target));
            Assert.Contains(target, error.Message, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(target, SqlitePreferenceStore.FileName)));
        }
        finally
        {
            // Gives the owner full rights again, even after a failure or a skip, so that the
            // temporary folder can be deleted in Dispose.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_file_held_by_another_process_is_not_taken_for_damaged()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 7);
        }

        using (var holder = RawDatabase.Connect(DbPath))
        {
            using var command = holder.CreateCommand();
            // The update to 8 is left uncommitted in an exclusive transaction, which locks out
            // other connections until the holder is disposed. Disposing rolls it back, so the
            // reopened store reads 7.
            command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE preferences SET value = 8;";
            command.ExecuteNonQuery();

            // The timeout of one second bounds how long the open waits for the lock. Running out
            // of time must raise an error and not move the file, because its contents are sound
            // and its holder is still using it.
            var error = Assert.Throws<PreferenceStoreException>(
                () => SqlitePreferenceStore.Open(_folder.Path, _reported.Add, _time, PreferenceJournal.WriteAheadLog, busyTimeoutSeconds: 1));
            Assert.Contains(DbPath, error.Message, StringComparison.Ordinal);
            Assert.Contains("in use by another process", error.Message, StringComparison.Ordinal);
        }

        Assert.Empty(_reported);
        Assert.False(File.Exists(KeptPath));
        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("coins"));
    }

    /// <summary>
    /// Creates the file named by the damage at DbPath and closes it, so that nothing holds it when
    /// the test opens the store. The random contents have fixed seeds, which makes a failure
    /// repeatable, and an unknown name throws, so a misspelt case cannot pass unnoticed.
    /// </summary>
    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "text file":
                File.WriteAllText(DbPath, "CurrencyAmount=12\nPlayerLevel=3\n");
                break;
            case "random bytes":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "sqlite header then garbage":
                var garbage = new byte[4096];
                new Random(8).NextBytes(garbage);
                // The text is the 16 bytes with which an SQLite file begins, so a check of the
                // signature alone would accept this file; the random bytes after it make the rest
                // of the header unusable.
                File.WriteAllBytes(DbPath, [.. Encoding.ASCII.GetBytes("SQLite format 3\0"), .. garbage]);
                break;
            case "another program's database":
                RawDatabase.Execute(DbPath, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "preferences table of another shape":
                // The application id and version are those of a real store, so the columns of the
                // table are what must give it away.
                RawDatabase.Execute(DbPath, $"CREATE TABLE preferences (key TEXT PRIMARY KEY, value TEXT); PRAGMA application_id={PreferenceDatabase.ApplicationId}; PRAGMA user_version=1;");
                break;
            case "newer schema version":
                Open().Dispose();
                // Starts from a genuine store and changes nothing but the version, so the version
                // check is the one being tested.
                RawDatabase.Execute(DbPath, "PRAGMA user_version=2");
                break;
            case "damaged pages":
                using (var store = Open())
                {
                    // 400 values of over 200 characters take more than 80,000 bytes, far beyond
                    // the 16,384 bytes reached by the scribble below, so the scribble lands on
                    // pages in use. The store is closed first, so its data is in the file before
                    // it is overwritten.
                    store.Batch(s =>
                    {
                        for (var i = 0; i < 400; i++)
                        {
                            s.SetString("key" + i, new string('x', 200) + i);
                        }
                    });
                }

                // FileMode.Open keeps the existing contents; a mode that truncates would leave no
                // first page to recognise. Three blocks of 4096 bytes are overwritten, from offset
                // 4096 up to 16,384.
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    // Scribble over the pages after the first: the header still says SQLite, the tree is broken.
                    file.Position = 4096;
                    var scribble = new byte[4096 * 3];
                    new Random(9).NextBytes(scribble);
                    file.Write(scribble);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
