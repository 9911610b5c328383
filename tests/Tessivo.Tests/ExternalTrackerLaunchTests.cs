/*
 * Starts a real tracker on the local machine for each case, plays one headless level against it
 * and reads from the report whether the SDK was initialized. InitializeAsync must finish before
 * the test reads the server's address.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tessivo.Tracker;
using Xunit;

namespace Tessivo.Tests;

/// <summary>A tracker given with --tracker, by its root or by its "/tracker" base: either way the SDK reaches it.</summary>
public sealed class ExternalTrackerLaunchTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessivo-external-" + Guid.NewGuid().ToString("N"));
    private TrackerServer? _server;

    public async ValueTask InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        // Port 0 lets the system pick a free port, so the address is known only after the start,
        // from BaseUrl.
        _server = await TrackerServer.StartAsync(new TrackerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(_dir, "tracker.db"),
        });
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        // Pooled SQLite connections can keep the database file open, which would make the delete
        // fail on Windows, so they go after the server stops and before the folder does.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("/tracker")]
    [InlineData("/tracker/")]
    public void The_sdk_completes_its_handshake_with_the_tracker_given_either_way(string suffix)
    {
        var report = Path.Combine(_dir, "r.json");
        var url = _server!.BaseUrl.TrimEnd('/') + suffix;
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = GameLauncher.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", Path.Combine(_dir, "D"), "--report", report, "--tracker", url], stdout, stderr);

        Assert.True(code == 0, stdout.ToString() + stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Whichever of the four forms was given, the report must show the same tracker address.
        Assert.Equal(_server.TrackerUrl, json.RootElement.GetProperty("trackerUrl").GetString());
        Assert.Equal("Initialized", json.RootElement.GetProperty("sdk").GetProperty("status").GetString());
    }
}
