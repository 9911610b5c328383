/*
 * Runs the launcher headless with the bot against a preference database that refuses writes, then
 * checks the exit code, the report, stderr and the stored values. The constructor seeds a fresh
 * folder with 750 coins and level 4; each test blocks writing in its own way, plays through
 * PlayOneLevel and passes the result to AssertPlayedOnUnsaved. The block has to be lifted before
 * AssertFileUnchanged reopens the database.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tessivo.Engine.Preferences;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Tests;

/// <summary>
/// A preference file that cannot be written: the bot still plays the level to its end, the run
/// says once that progress cannot be saved and why, and ends with exit code 8 instead of hanging.
/// </summary>
public sealed class PreferenceFailureLaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceFailureLaunchTests()
    {
        Directory.CreateDirectory(_dir);
        using var store = SqlitePreferenceStore.Open(Data);
        store.SetInt("CurrencyAmount", 750);
        store.SetInt("PlayerLevel", 4);
    }

    private string Data => Path.Combine(_dir, "D");

    private string DbPath => Path.Combine(Data, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        // Pooled SQLite connections keep the file open after they are disposed, and on Windows an
        // open file would make deleting the folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_file_locked_by_another_writer_for_the_whole_run()
    {
        // BEGIN IMMEDIATE takes the write lock at once but still lets others read, which the run
        // needs to find its seeded values. The transaction is never committed, and with pooling
        // off the dispose really closes the connection, so the lock is gone before the file is
        // checked.
        using (var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            holder.Open();
            using var begin = holder.CreateCommand();
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();

            var (code, report, stderr) = PlayOneLevel();

            AssertPlayedOnUnsaved(code, report, stderr, "more than 5 s");
        }

        AssertFileUnchanged();
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_file()
    {
        using (var readOnly = ReadOnlyFile.TryMake(DbPath))
        {
            if (readOnly is null)
            {
                Assert.Skip("This machine gives no way to make a file refuse this user's writes.");
            }

            var (code, report, stderr) = PlayOneLevel();

            AssertPlayedOnUnsaved(code, report, stderr, "read-only");
        }

        AssertFileUnchanged();
    }

    private (int Code, JsonElement Report, string Stderr) PlayOneLevel()
    {
        var report = Path.Combine(_dir, "r.json");
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--autoplay", "--levels", "1", "--frames", "30000", "--tracker", "off", "--data-dir", Data, "--report", report], stdout, stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The clone stays readable after the using disposes the JsonDocument it came from.
        return (code, json.RootElement.Clone(), stderr.ToString());
    }

    private static void AssertPlayedOnUnsaved(int code, JsonElement report, string stderr, string why)
    {
        Assert.True(code == GameLauncher.ExitUnsaved, $"exit code {code}: {stderr}");
        Assert.Equal("levels", report.GetProperty("exitReason").GetString());

        // The stored values were read and the level was played to its result screen from them.
        var level = Assert.Single(report.GetProperty("levels").EnumerateArray());
        Assert.Equal("4", level.GetProperty("name").GetString());
        Assert.True(level.GetProperty("finished").GetBoolean());
        // A total above the seeded 750 shows that the balance was read and that the level added to
        // it.
        Assert.True(level.GetProperty("coinsAfter").GetInt32() > 750);

        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The notice says "cannot be saved" and the closing line "could not be saved", so Single
        // counts the notice alone.
        var said = Assert.Single(lines, l => l.Contains("progress cannot be saved", StringComparison.Ordinal));
        Assert.Contains(why, said, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with "at ", so an exception dumped to stderr fails here.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.StartsWith("tessivo: the player's progress could not be saved: ", lines[^1], StringComparison.Ordinal);
        Assert.Contains(why, lines[^1], StringComparison.Ordinal);
    }

    private void AssertFileUnchanged()
    {
        using var store = SqlitePreferenceStore.Open(Data);
        Assert.Equal(750, store.GetInt("CurrencyAmount"));
        Assert.Equal(4, store.GetInt("PlayerLevel"));
        Assert.False(store.HasKey("LevelRecords"));
    }
}
