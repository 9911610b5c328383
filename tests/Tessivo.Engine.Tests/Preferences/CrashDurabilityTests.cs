using Tessivo.Engine.Logging;
using Tessivo.Engine.Preferences;
using Tessivo.PrefsCrashWriter;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Preferences;

/// <summary>
/// Starts a writer process that commits batches of the player values and single writes in a
/// loop, kills it with SIGKILL at a random moment, and checks what the file holds afterwards.
/// </summary>
public sealed class CrashDurabilityTests : IDisposable
{
    /// <summary>
    /// The trials share one file, so each of them also tests recovery from the state that the kill
    /// before it left.
    /// </summary>
    private const int Trials = 40;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_killed_writer_leaves_every_committed_batch_whole_and_in_place()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Tessivo.PrefsCrashWriter.dll");
        Assert.True(File.Exists(writer), writer);
        var random = new Random(20260102);
        var previous = 0;
        var killedAfterCommitRecord = 0;
        var batchesWritten = 0;
        var killedDuringStartup = 0;

        for (var trial = 0; trial < Trials; trial++)
        {
            // Most trials kill inside the write loop; every fourth one at any moment after the
            // start, which may fall while the file is opened, checked or created.
            var early = trial % 4 == 1;
            var run = WriterProcess.Start(writer, _folder.Path);
            try
            {
                if (early)
                {
                    Thread.Sleep(random.Next(0, 400));
                }
                else
                {
                    Assert.True(run.Ready.Wait(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken), "the writer did not start: " + run.Errors);
                    Thread.Sleep(random.Next(5, 80));
                }

                Assert.False(run.Process.HasExited, $"trial {trial}: the writer ended by itself: {run.Errors}");
                run.Kill();
            }
            finally
            {
                run.Dispose();
            }

            killedDuringStartup += run.Ready.IsSet ? 0 : 1;
            var reported = new List<string>();
            using var log = new LogCapture();
            using var store = SqlitePreferenceStore.Open(_folder.Path, reported.Add);
            Assert.Null(store.DamagedFileCopy);
            Assert.Empty(reported);
            Assert.Empty(log.Lines(LogChannel.Error));
            Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));

            var values = PlayerValuesBatch.Decode(store);
            var n = values[0] ?? 0;
            var detail = $"trial {trial}: values {string.Join(", ", values)}, last printed B {run.Last('B')} S {run.Last('S')}";
            if (n == 0)
            {
                Assert.All(values, v => Assert.Null(v));
            }
            else
            {
                Assert.True(values.All(v => v == n), "a mixed batch: " + detail);
            }

            Assert.True(n >= run.Last('B'), "a printed batch was lost: " + detail);
            Assert.True(n >= previous, $"the file went back from batch {previous}: " + detail);
            var single = store.GetInt(PlayerValuesBatch.SingleKey);
            Assert.True(single >= run.Last('S'), "a printed single write was lost: " + detail);
            Assert.InRange(single, Math.Max(0, n - 1), n);

            // The commit record was written but Commit had not returned (mostly: killed during the sync).
            killedAfterCommitRecord += n > run.Last('B') ? 1 : 0;
            batchesWritten += n - previous;
            previous = n;
        }

        TestContext.Current.TestOutputHelper?.WriteLine(
            $"{Trials} kills, {killedDuringStartup} before the loop, {batchesWritten} batches committed, " +
            $"{killedAfterCommitRecord} kills after a commit record was written and before its number was printed.");

        // The kills land inside a busy write loop, not before or after it.
        Assert.True(batchesWritten > Trials, $"only {batchesWritten} batches were committed in {Trials} trials");
    }
}
