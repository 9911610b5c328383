/*
 * Starts the tracker processes, and the balancer when one is asked for, and offers a single
 * `BaseUrl` for clients either way. `StartAsync` checks the combination of options first, then
 * starts all servers in parallel, and only then the balancer, which needs their addresses. The
 * finished cluster owns all of these processes until it is disposed.
 */
using Tessivo.Tracker.Tests.Support;

namespace Tessivo.Tracker.Bench.Load;

/// <summary>
/// The tracker processes a load goes to: one instance reached directly, or several on one
/// PostgreSQL database behind HAProxy (which then is the address the load uses).
/// </summary>
internal sealed class TrackerCluster : IAsyncDisposable
{
    private readonly List<ServerProcess> _servers;
    private readonly HaproxyBalancer? _balancer;

    private TrackerCluster(List<ServerProcess> servers, HaproxyBalancer? balancer, string baseUrl)
    {
        _servers = servers;
        _balancer = balancer;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <param name="instances">0 for one instance reached directly, else that many behind HAProxy.</param>
    public static async Task<TrackerCluster> StartAsync(BenchTarget target, int instances, int poolSize, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string>? extraEnvironment = null)
    {
        if (instances > 1 && target.Postgres is null)
        {
            throw new FormatException("several instances share one PostgreSQL database: use --backend postgres with --instances");
        }

        var environment = target.Environment(poolSize);
        foreach (var (name, value) in extraEnvironment ?? new Dictionary<string, string>())
        {
            // Applied after the target's own settings, so an extra variable wins over one of the
            // same name.
            environment[name] = value;
        }

        // Port 0 lets the system pick a free port, so instances on one machine do not collide;
        // `ServerProcess` reads back the chosen one.
        var args = new List<string> { "--urls", "http://127.0.0.1:0" };
        args.AddRange(arguments);
        // Both 0 and 1 start one process, but 1 still goes through HAProxy below.
        var started = await Task.WhenAll(Enumerable.Range(0, Math.Max(1, instances)).Select(_ => ServerProcess.StartAsync(args, environment)));
        var servers = started.Select(static s => s.Server).ToList();
        if (instances == 0)
        {
            return new TrackerCluster(servers, null, started[0].BaseUrl);
        }

        var haproxy = HaproxyBalancer.Find();
        if (haproxy is null)
        {
            // The servers already run and no cluster owns them yet, so they must be stopped here.
            servers.ForEach(static s => s.Dispose());
            throw new FormatException("--instances needs haproxy (apt-get install haproxy, or TESSIVO_HAPROXY)");
        }

        var balancer = await HaproxyBalancer.StartAsync(haproxy, [.. started.Select(static s => s.BaseUrl)], threads: 4, TimeSpan.FromSeconds(10));
        return new TrackerCluster(servers, balancer, balancer.BaseUrl);
    }

    public ValueTask DisposeAsync()
    {
        // The balancer stops before the servers it forwards to.
        _balancer?.Dispose();
        _servers.ForEach(static s => s.Dispose());
        return ValueTask.CompletedTask;
    }
}
