using Microsoft.Data.Sqlite;

namespace Tessivo.Game.Tests.Sdk.Support;

/// <summary>
/// Tests that run the real tracker service: a temporary folder for its database, removed after
/// each test once SQLite's pooled connections no longer hold the file.
/// </summary>
public abstract class TrackerDatabaseTest(string folderPrefix) : IAsyncDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    /// <summary>The tracker's database file in the test's folder.</summary>
    protected string Database => Path.Combine(_folder, "tracker.db");

    public ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }
}
