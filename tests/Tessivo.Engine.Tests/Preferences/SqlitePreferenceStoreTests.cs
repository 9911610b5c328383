/*
 * Checks the everyday behaviour of SqlitePreferenceStore: typed reads and writes, deletion,
 * saving, disposal, argument checks and use from several threads. The usual path is to write
 * through one store, dispose it, and read through a second one on the same folder, so that the
 * values must come from the file. Where the stored rows matter, RawDatabase reads or changes them
 * over its own connection.
 */
using Tessivo.Engine.Preferences;
using Xunit;

namespace Tessivo.Engine.Tests.Preferences;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_folder.Path);

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    [Fact]
    public void Every_kind_reads_back_after_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("i", -123456);
            store.SetFloat("f", 12.5f);
            store.SetLong("l", long.MinValue);
            store.SetBool("b", true);
            store.SetString("s", "{\"_keys\":[1,2],\"_values\":[12.5,\"Infinity\"]} ünïcødé");
            store.SetString("empty", "");
        }

        using var reopened = Open();
        Assert.Equal(-123456, reopened.GetInt("i"));
        Assert.Equal(12.5f, reopened.GetFloat("f"));
        Assert.Equal(long.MinValue, reopened.GetLong("l"));
        Assert.True(reopened.GetBool("b"));
        Assert.Equal("{\"_keys\":[1,2],\"_values\":[12.5,\"Infinity\"]} ünïcødé", reopened.GetString("s"));
        Assert.True(reopened.HasKey("empty"));
        // The default differs from the stored value, so an empty string that was lost would show
        // up as "default".
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Null(reopened.DamagedFileCopy);
    }

    /// <summary>
    /// The cases are bit patterns because float equality cannot tell one NaN from another, or -0
    /// from 0.
    /// </summary>
    public static TheoryData<int> FloatBits() => new()
    {
        BitConverter.SingleToInt32Bits(float.PositiveInfinity),
        BitConverter.SingleToInt32Bits(float.NegativeInfinity),
        BitConverter.SingleToInt32Bits(float.NaN),
        unchecked((int)0x7FC00001), // NaN with a payload
        unchecked((int)0xFFFFFFFF), // negative NaN, all payload bits
        unchecked((int)0x80000000), // -0
        1, // smallest subnormal
        BitConverter.SingleToInt32Bits(float.MaxValue),
        BitConverter.SingleToInt32Bits(0.1f),
    };

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void A_float_keeps_its_exact_bits_through_the_file(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        using (var store = Open())
        {
            store.SetFloat("f", value);
            // Checked on the open store first and then after reopening, so a failure shows whether
            // the file lost the bits.
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("f")));
        }

        using var reopened = Open();
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
    }

    [Fact]
    public void Reading_a_key_as_another_kind_gives_the_default()
    {
        using var store = Open();
        store.SetInt("n", 7);
        store.SetString("t", "7");
        store.SetBool("b", true);

        Assert.True(store.HasKey("n"));
        // Kinds must match exactly: the int 7 is not widened to a float or long, and the string
        // "7" below is not parsed as an int.
        Assert.Equal(-1f, store.GetFloat("n", -1f));
        Assert.Equal(-1L, store.GetLong("n", -1L));
        Assert.False(store.GetBool("n"));
        Assert.Equal("none", store.GetString("n", "none"));
        Assert.Equal(-1, store.GetInt("t", -1));
        Assert.Equal(-1, store.GetInt("b", -1));
        Assert.Equal(5, store.GetInt("missing", 5));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_entry()
    {
        using (var store = Open())
        {
            store.SetInt("k", 3);
            store.SetString("k", "three");
        }

        using var reopened = Open();
        Assert.Equal("three", reopened.GetString("k"));
        // The 0 is the default, not the old 3: the string took over the entry, and the file has
        // one row for the key.
        Assert.Equal(0, reopened.GetInt("k"));
        Assert.Equal(1L, RawDatabase.Scalar(DbPath, "SELECT count(*) FROM preferences"));
    }

    [Fact]
    public void Each_write_is_committed_to_the_file_when_it_returns()
    {
        using var store = Open();
        store.SetInt("coins", 42);
        // The store is still open, so the second connection can see the row only if the write was
        // already committed.
        Assert.Equal((1L, (object?)42L), RawDatabase.Row(DbPath, "coins"));

        store.DeleteKey("coins");
        Assert.Null(RawDatabase.Row(DbPath, "coins"));

        store.SetBool("a", true);
        store.SetLong("b", 9);
        store.DeleteAll();
        Assert.Equal(0L, RawDatabase.Scalar(DbPath, "SELECT count(*) FROM preferences"));
    }

    [Fact]
    public void Delete_and_delete_all_last_across_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.DeleteKey("b");
            // Deleting a key that does not exist must not throw.
            store.DeleteKey("never-there");
        }

        using (var store = Open())
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            Assert.True(store.HasKey("c"));
            store.DeleteAll();
            // A write after DeleteAll belongs to the new state and must outlive the reopening.
            store.SetInt("after", 1);
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    /// <summary>
    /// The first key would end a quoted literal and drop the table if it were pasted into the SQL
    /// text, and "$key" looks like a parameter name.
    /// </summary>
    [Theory]
    [InlineData("'); DROP TABLE preferences; --")]
    [InlineData("key with \"quotes\" and 'apostrophes'")]
    [InlineData("$key")]
    [InlineData("Case")]
    [InlineData("case")]
    [InlineData("日本語")]
    public void Keys_are_data_not_sql(string key)
    {
        using (var store = Open())
        {
            store.SetString(key, key);
            store.SetInt("other", 1);
        }

        using var reopened = Open();
        Assert.Equal(key, reopened.GetString(key));
        Assert.Equal(1, reopened.GetInt("other"));
        // One row for the key and one for "other": the table is still there and nothing else was
        // touched.
        Assert.Equal(2L, RawDatabase.Scalar(DbPath, "SELECT count(*) FROM preferences"));
    }

    [Fact]
    public void The_file_is_the_truth_after_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 1);
        }

        // Changed while no store is open, so the next one has to load 99 and not the 1 written
        // earlier.
        RawDatabase.Execute(DbPath, "UPDATE preferences SET value = 99 WHERE key = 'coins'");

        using var reopened = Open();
        Assert.Equal(99, reopened.GetInt("coins"));
    }

    [Fact]
    public void A_row_that_does_not_fit_its_kind_is_skipped_with_a_warning()
    {
        using (var store = Open())
        {
            store.SetInt("good", 1);
        }

        // The columns are key, kind and value. Kind 5 is a string, so the integer 12 does not fit
        // it, and 7 is not accepted for kind 4.
        RawDatabase.Execute(DbPath, "INSERT INTO preferences VALUES ('bad', 4, 7), ('text', 5, 12)");
        // Started only now, so it catches the warnings of the reopening alone, one for each bad
        // row.
        using var log = new Tessivo.Engine.Logging.LogCapture();

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("bad"));
        Assert.False(reopened.HasKey("text"));
        Assert.Equal(2, log.Lines(Tessivo.Engine.Logging.LogChannel.Warning).Count(l => l.Contains("ignored entry", StringComparison.Ordinal)));
        // A bad row costs only itself: the file is not treated as damaged and "good" is still
        // read.
        Assert.Null(reopened.DamagedFileCopy);
    }

    [Fact]
    public void Save_moves_the_log_into_the_database_file()
    {
        using var store = Open();
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("k" + i, i);
        }

        // Committed writes gather in the -wal file first; without this check, the zero length
        // after Save would prove nothing.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);
        store.Save();
        // The log file still exists after Save but is cut to zero length, and the store stays
        // usable.
        Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
        Assert.Equal(19, store.GetInt("k19"));
    }

    [Fact]
    public void Dispose_closes_the_file_and_later_calls_fail()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Dispose();
        // A second Dispose must do nothing and not throw.
        store.Dispose();

        // Closed means the file can be moved away and no journal is left behind.
        File.Move(DbPath, DbPath + ".moved");
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
        Assert.Throws<ObjectDisposedException>(() => store.Batch(_ => { }));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        using var store = Open();
        // Assert.Throws wants the exact type, so an empty key must give ArgumentException itself
        // and a null key its subclass.
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.Batch(null!));
        // The refused null value must not leave an entry behind.
        Assert.False(store.HasKey("s"));
    }

    [Fact]
    public void Writes_from_several_threads_all_land()
    {
        using (var store = Open())
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 10; i++)
                {
                    store.SetInt($"t{t}.{i}", i);
                    // Batches run between the single writes of other threads, so both kinds of
                    // transaction compete for the one store.
                    store.Batch(s => s.SetInt($"b{t}.{i}", i));
                }
            });
        }

        // 8 threads times 10 rounds times 2 keys make 160. The keys are all distinct, such as t3.4
        // and b3.4, so a lost write lowers the count.
        Assert.Equal(160L, RawDatabase.Scalar(DbPath, "SELECT count(*) FROM preferences"));
    }
}
