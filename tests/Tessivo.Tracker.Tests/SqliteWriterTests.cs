/*
 * Sends 200 writes at once to a storage engine on a temporary SQLite file and lets every tenth one
 * throw after its insert. The rows read back afterwards must be exactly those of the writes that
 * reported success, which ties what each caller was told to what the database kept.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tessivo.Tracker.Storage;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>The SQLite writer runs concurrent writes together in one transaction; each keeps all or nothing of its own work.</summary>
public sealed class SqliteWriterTests
{
    [Fact]
    public async Task A_throwing_unit_loses_its_own_writes_and_the_others_of_its_batch_are_kept()
    {
        var folder = Directory.CreateTempSubdirectory("tessivo-tracker-writer-").FullName;
        try
        {
            await using var engine = await SqliteStorageEngine.OpenAsync(Path.Combine(folder, "w.db"), new TrackerOptions(), NullLogger.Instance,
                TestContext.Current.CancellationToken);
            // ToList starts all the writes before the first is awaited, so that they can meet in
            // shared batches. The number i is stored as game_id, which lets each row be traced to
            // its write.
            var writes = Enumerable.Range(0, 200).Select(i => engine.WriteAsync(async (session, ct) =>
            {
                await session.Command("INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at) VALUES (@i, '', '', 1, 1, 1, 0)")
                    .With("@i", (long)i).ExecuteNonQueryAsync(ct);
                // The throw comes after the insert, so there is something to undo. It hits 3, 13,
                // 23 and so on up to 193, which makes 20 failures.
                return i % 10 == 3 ? throw new InvalidOperationException("unit " + i) : i;
            }, TestContext.Current.CancellationToken)).ToList();

            // Each failure is turned into a value here; otherwise WhenAll would throw and the
            // results of the other writes would be lost to the test.
            var outcomes = await Task.WhenAll(writes.Select(async w =>
            {
                try
                {
                    return (Value: await w, Error: (string?)null);
                }
                catch (InvalidOperationException e)
                {
                    return (Value: -1, Error: e.Message);
                }
            }));

            var kept = await engine.ReadAsync(async (session, ct) =>
            {
                var ids = new List<long>();
                await using var reader = await session.Command("SELECT game_id FROM performance_reports ORDER BY game_id").ExecuteReaderAsync(ct);
                while (await reader.ReadAsync(ct))
                {
                    ids.Add(reader.GetInt64(0));
                }

                return ids;
            }, TestContext.Current.CancellationToken);

            var expected = Enumerable.Range(0, 200).Where(i => i % 10 != 3).Select(i => (long)i).ToList();
            Assert.Equal(expected, kept);
            // WhenAll returns results in the order of its tasks, not of their completion, so the
            // successful values can be compared without sorting.
            Assert.Equal(expected, outcomes.Where(o => o.Error is null).Select(o => (long)o.Value));
            Assert.Equal(20, outcomes.Count(o => o.Error is not null));
        }
        finally
        {
            // Pooled connections can keep the database file open after the engine is disposed, and
            // an open file would stop the folder from being deleted on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
