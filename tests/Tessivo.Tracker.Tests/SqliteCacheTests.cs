using Tessivo.Tracker.Storage;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>The SQLite writer's map of the file, sized for the database, and its small page cache unless configured.</summary>
public sealed class SqliteCacheTests
{
    private const long MiB = 1024 * 1024;
    private const long GiB = 1024 * MiB;

    /// <summary>
    /// Twice the file, but at most 4 GiB or a quarter of the memory, and never below 64 MiB. So 3
    /// GiB gives 4 instead of 6 GiB, 300 MiB with 1 GiB of memory gives 256 MiB, and with 100 MiB
    /// of memory the quarter of 25 MiB is raised to 64.
    /// </summary>
    [Theory]
    [InlineData(0, 16 * GiB, 64 * MiB)]
    [InlineData(10 * MiB, 16 * GiB, 64 * MiB)]
    [InlineData(300 * MiB, 16 * GiB, 600 * MiB)]
    [InlineData(3 * GiB, 16 * GiB, 4 * GiB)]
    [InlineData(300 * MiB, 1 * GiB, 256 * MiB)]
    [InlineData(300 * MiB, 100 * MiB, 64 * MiB)]
    [InlineData(100 * GiB, 64 * GiB, 4 * GiB)]
    public void The_map_is_twice_the_file_within_its_bounds(long file, long memory, long expected)
    {
        Assert.Equal(expected, SqliteCacheSize.ForDatabase(file, memory));
    }

    /// <summary>
    /// SQLite reads a negative cache_size as KiB: 300 MiB is 300 × 1024 = 307,200, and the default
    /// of 16,384 is 16 MiB.
    /// </summary>
    [Theory]
    [InlineData(null, -16384L)]
    [InlineData(300, -307200L)]
    public async Task The_writer_connection_uses_the_chosen_cache(int? configured, long expectedPragma)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.SqliteCacheMegabytes = configured);

        Assert.Equal(expectedPragma, await WriterCacheAsync(tracker));
    }

    [Fact]
    public async Task The_map_grows_with_the_file()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var engine = (SqliteStorageEngine)tracker.Server.Storage;
        // Grow the file past half the floor, so that twice its size calls for a larger map.
        await engine.WriteAsync(async (session, ct) =>
        {
            // The recursive query counts to 48 and stores a blob of 1 MiB for each number.
            await session.Command("CREATE TABLE ballast (b BLOB)").ExecuteNonQueryAsync(ct);
            return await session.Command("INSERT INTO ballast SELECT zeroblob(1048576) FROM (WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 48) SELECT i FROM n)")
                .ExecuteNonQueryAsync(ct);
        }, TestContext.Current.CancellationToken);

        // Growth alone leaves the map at its floor; it changes when ResizeMapAsync runs.
        Assert.Equal(64 * MiB, await WriterPragmaAsync(tracker, "PRAGMA mmap_size"));
        await engine.ResizeMapAsync();

        // Twice the 48 MiB of blobs is 96 MiB. The upper bound leaves room for the other pages of
        // the file.
        Assert.InRange(await WriterPragmaAsync(tracker, "PRAGMA mmap_size"), 96 * MiB, 110 * MiB);
        // The page cache beside it stays as it was.
        Assert.Equal(-16384L, await WriterCacheAsync(tracker));
    }

    private static Task<long> WriterCacheAsync(TestTracker tracker) => WriterPragmaAsync(tracker, "PRAGMA cache_size");

    private static Task<long> WriterPragmaAsync(TestTracker tracker, string pragma) =>
        tracker.Server.Storage.WriteAsync(async (session, ct) => (await session.Command(pragma).ScalarInt64Async(ct))!.Value,
            TestContext.Current.CancellationToken);
}
