using System.Globalization;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.Serialization;
using Tessivo.TestSupport;
using Xunit;
using ZoviraGM;

namespace Tessivo.Game.Tests.Session;

/// <summary>
/// Kills a process that plays level after level through the game's session end (SIGKILL at
/// random moments) and checks what the preference file holds afterwards: the SDK's level
/// counter and the stored player level agree, neither went back, and every finished level left
/// exactly one progress record.
/// </summary>
public sealed class LevelCounterKillTests : IDisposable
{
    private const int Trials = 24;

    private readonly string _folder = Directory.CreateTempSubdirectory("tessivo-levelkill-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_kill_at_any_moment_never_lets_the_two_level_counters_disagree_or_lose_a_record()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Tessivo.PrefsCrashWriter.dll");
        Assert.True(File.Exists(writer), writer);
        var random = new Random(20270101);
        var previous = 1;
        for (var trial = 0; trial < Trials; trial++)
        {
            using (var run = WriterProcess.Start(writer, "levels", _folder))
            {
                Assert.True(run.Ready.Wait(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken), "the writer did not start: " + run.Errors);
                Thread.Sleep(random.Next(5, 120));
                Assert.False(run.Process.HasExited, $"trial {trial}: the writer ended by itself: {run.Errors}");
                run.Kill();
                var printed = run.Last('L');

                using var store = SqlitePreferenceStore.Open(_folder);
                var level = store.GetInt("PlayerLevel", 1);
                var counter = store.GetInt(ZovGmPlayerProgress.ProgressLevelKey, 1);
                var detail = $"trial {trial}: PlayerLevel {level}, {ZovGmPlayerProgress.ProgressLevelKey} {counter}, last printed {printed}";
                Assert.True(level == counter, "the counters disagree: " + detail);
                Assert.True(level >= printed, "a printed level end was lost: " + detail);
                Assert.True(level >= previous, $"the level went back from {previous}: " + detail);

                // Offline, every finished level waits as one open record: L001 .. L(level-1), once each.
                var records = Records(store);
                Assert.Equal(Enumerable.Range(1, level - 1).Select(ZovGmPlayerProgress.StepName), records.Where(r => r.stepName != ZovGmPlayerProgress.GameStartStepName).Select(r => r.stepName));
                Assert.All(records, r => Assert.Equal(1, r.stepCount));
                previous = level;
            }
        }

        TestContext.Current.TestOutputHelper?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Trials} kills, {previous - 1} levels ended."));
        Assert.True(previous > Trials, $"only {previous - 1} levels ended in {Trials} trials: the kills missed the level ends");
    }

    private static PlayerProgress[] Records(SqlitePreferenceStore store)
    {
        var text = store.GetString(ZovGmPlayerProgress.PlayerProgressKey, "");
        return text.Length == 0 ? [] : FieldJson.Deserialize<StoredProgressMap>(text).m_values;
    }
}
