using Tessivo.Tracker;

namespace Tessivo;

/// <summary>
/// The tracker of one run: starts the embedded server when asked to and gives the address
/// the SDK sends to ("&lt;base&gt;/tracker"); stops the server at the end of the run.
/// </summary>
internal sealed class TrackerConnection : IAsyncDisposable
{
    private readonly TrackerServer? _server;

    private TrackerConnection(TrackerServer? server, string? trackerUrl)
    {
        _server = server;
        TrackerUrl = trackerUrl;
    }

    /// <summary>Where the SDK posts its requests; null when the run has no tracker.</summary>
    public string? TrackerUrl { get; }

    public static async Task<TrackerConnection> OpenAsync(TrackerChoice choice, string dataDirectory)
    {
        switch (choice.Mode)
        {
            case TrackerMode.Off:
                return new TrackerConnection(null, null);
            case TrackerMode.External:
                return new TrackerConnection(null, choice.TrackerUrl);
            default:
                var server = await TrackerServer.StartAsync(new TrackerOptions
                {
                    Urls = "http://127.0.0.1:0",
                    DatabasePath = Path.Combine(dataDirectory, "tracker.db"),
                    DashboardToken = Environment.GetEnvironmentVariable("TESSIVO_TRACKER_DASHBOARDTOKEN") is { Length: > 0 } token ? token : null,
                }).ConfigureAwait(false);
                return new TrackerConnection(server, server.TrackerUrl);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync().ConfigureAwait(false);
        }
    }
}
