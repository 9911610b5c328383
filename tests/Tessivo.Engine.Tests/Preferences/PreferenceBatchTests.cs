/*
 * Pins down the transaction rules of SqlitePreferenceStore.Batch: commit on return, rollback on a
 * throw, nesting, and disposal halfway. Writes go through the store; checks go through the store,
 * which sees its own uncommitted writes, and through RawDatabase, whose separate connection sees
 * only what is committed. Several tests also reopen the store, so that the file has to agree with
 * what the open store showed. xUnit makes a new instance for each test, so each has its own
 * folder.
 */
using Tessivo.Engine.Preferences;
using Xunit;

namespace Tessivo.Engine.Tests.Preferences;

public sealed class PreferenceBatchTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_folder.Path);

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    [Fact]
    public void A_batch_reaches_the_file_only_when_it_returns()
    {
        using var store = Open();
        store.SetInt("coins", 1);
        store.Batch(s =>
        {
            s.SetInt("coins", 2);
            s.SetString("records", "{}");

            // Inside, the batch sees its own writes; the file does not yet.
            Assert.Equal(2, s.GetInt("coins"));
            // The second connection still reads the committed 1 while the batch already holds 2.
            // The first item of the pair is the stored kind, 1 for an int and 5 for a string.
            Assert.Equal((1L, (object?)1L), RawDatabase.Row(DbPath, "coins"));
            Assert.Null(RawDatabase.Row(DbPath, "records"));
        });

        Assert.Equal((1L, (object?)2L), RawDatabase.Row(DbPath, "coins"));
        Assert.Equal((5L, (object?)"{}"), RawDatabase.Row(DbPath, "records"));
    }

    [Fact]
    public void A_throwing_batch_is_rolled_back_and_its_exception_rethrown()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 1);
            store.SetBool("sound", true);
            var thrown = new InvalidOperationException("boom");

            var caught = Assert.Throws<InvalidOperationException>(() => store.Batch(s =>
            {
                s.SetInt("coins", 2);
                s.DeleteKey("sound");
                s.SetInt("new", 3);
                throw thrown;
            }));

            Assert.Same(thrown, caught);
            // The open store has to show the old state as well as the file: a changed, a deleted
            // and an added key are each undone.
            Assert.Equal(1, store.GetInt("coins"));
            Assert.True(store.GetBool("sound"));
            Assert.False(store.HasKey("new"));

            // The store is usable afterwards, and single writes are their own transactions again.
            store.SetInt("after", 4);
            Assert.Equal((1L, (object?)4L), RawDatabase.Row(DbPath, "after"));
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("coins"));
        Assert.True(reopened.GetBool("sound"));
        Assert.False(reopened.HasKey("new"));
    }

    [Fact]
    public void Delete_all_inside_a_failed_batch_loses_nothing()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);

        Assert.Throws<InvalidOperationException>(() => store.Batch(s =>
        {
            // The deletion shows inside the batch at once, yet the throw below must bring both
            // rows back.
            s.DeleteAll();
            Assert.False(s.HasKey("a"));
            s.SetInt("c", 3);
            throw new InvalidOperationException();
        }));

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(2, store.GetInt("b"));
        Assert.False(store.HasKey("c"));
        Assert.Equal(2L, RawDatabase.Scalar(DbPath, "SELECT count(*) FROM preferences"));
    }

    [Fact]
    public void A_nested_batch_joins_the_outer_one()
    {
        using var store = Open();
        Assert.Throws<InvalidOperationException>(() => store.Batch(outer =>
        {
            outer.SetInt("outer", 1);
            // This batch ends without an error, but its write still depends on the outer one: the
            // throw below discards it too.
            outer.Batch(inner => inner.SetInt("inner", 2));

            // The inner batch returned, yet nothing is on disk before the outer commit.
            Assert.Null(RawDatabase.Row(DbPath, "inner"));
            Assert.Equal(2, outer.GetInt("inner"));
            throw new InvalidOperationException();
        }));

        Assert.False(store.HasKey("outer"));
        Assert.False(store.HasKey("inner"));
        Assert.Equal(0L, RawDatabase.Scalar(DbPath, "SELECT count(*) FROM preferences"));
    }

    [Fact]
    public void A_failed_nested_batch_undoes_only_its_own_writes()
    {
        using (var store = Open())
        {
            store.SetInt("kept", 0);
            store.Batch(outer =>
            {
                outer.SetInt("outer", 1);
                // The exception is caught inside the outer delegate, so the outer batch never sees
                // it and can still commit.
                Assert.Throws<InvalidOperationException>(() => outer.Batch(inner =>
                {
                    inner.SetInt("inner", 2);
                    inner.SetInt("outer", 10);
                    // This also removes "kept" and "outer", written before the inner batch began.
                    // Undoing it must restore them as they stood at that point, so "outer" returns
                    // to 1 and not to 10.
                    inner.DeleteAll();
                    throw new InvalidOperationException();
                }));

                Assert.Equal(1, outer.GetInt("outer"));
                // The default of -1 tells a stored 0 from a missing key.
                Assert.Equal(0, outer.GetInt("kept", -1));
                Assert.False(outer.HasKey("inner"));
                // A nested batch must still work after a failed one, and its write is committed
                // with the outer batch.
                outer.Batch(inner => inner.SetInt("second", 3));
            });
        }

        using var reopened = Open();
        Assert.Equal(0, reopened.GetInt("kept", -1));
        Assert.Equal(1, reopened.GetInt("outer"));
        Assert.False(reopened.HasKey("inner"));
        Assert.Equal(3, reopened.GetInt("second"));
    }

    [Fact]
    public void Delete_all_in_a_committed_nested_batch_clears_what_the_outer_wrote_before()
    {
        using var store = Open();
        store.SetInt("old", 1);
        store.Batch(outer =>
        {
            outer.SetInt("early", 1);
            outer.Batch(inner =>
            {
                // Clears both the committed "old" and the still uncommitted "early". Only "fresh"
                // and "late", written afterwards, remain, hence the count of 2.
                inner.DeleteAll();
                inner.SetInt("fresh", 2);
            });
            outer.SetInt("late", 3);
        });

        Assert.False(store.HasKey("old"));
        Assert.False(store.HasKey("early"));
        Assert.Equal(2, store.GetInt("fresh"));
        Assert.Equal(3, store.GetInt("late"));
        Assert.Equal(2L, RawDatabase.Scalar(DbPath, "SELECT count(*) FROM preferences"));
    }

    [Fact]
    public void Disposing_inside_a_batch_rolls_it_back()
    {
        // No using here, because the store is disposed inside the batch.
        var store = Open();
        store.SetInt("a", 1);
        // The delegate throws nothing itself. The exception tells the caller that the batch was
        // not committed, and the reopened file still holds 1.
        Assert.Throws<ObjectDisposedException>(() => store.Batch(s =>
        {
            s.SetInt("a", 2);
            store.Dispose();
        }));

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
    }
}
