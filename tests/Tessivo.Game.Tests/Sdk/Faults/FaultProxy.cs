using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessivo.Game.Tests.Sdk.Faults;

/// <summary>
/// An HTTP/1.1 proxy on loopback between the SDK and the tracker that breaks requests on
/// purpose: each request it reads is passed on, or dropped, delayed, answered 500 or 503 in
/// its place, held past the client's timeout and then passed on, or passed on with the answer
/// cut off after the tracker has stored it. Delays are counted on the game's clock (read through
/// <c>gameSeconds</c>), so they mean the same whatever the machine's speed. One seeded random
/// source picks the faults; <see cref="Faulty"/> off passes everything.
/// </summary>
internal sealed class FaultProxy : IAsyncDisposable
{
    /// <summary>How long a held request waits, in game seconds: past every SDK timeout (30 s at most).</summary>
    public const double HoldSeconds = 35;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Uri _upstream;
    private readonly Func<double> _gameSeconds;
    private readonly Random _random;
    private readonly Lock _gate = new();
    private readonly Dictionary<Fault, int> _counts = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _connections = [];
    private readonly Task _accepting;

    public FaultProxy(Uri upstream, Func<double> gameSeconds, int seed)
    {
        _upstream = upstream;
        _gameSeconds = gameSeconds;
        _random = new Random(seed);
        _listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _accepting = AcceptAsync();
    }

    public enum Fault
    {
        Pass,
        Drop,
        Delay,
        Error500,
        Error503,
        Hold,
        CutAfterStore,
    }

    public string BaseUrl { get; }

    /// <summary>Whether faults are injected; off, every request is passed on at once.</summary>
    public bool Faulty { get; set; } = true;

    /// <summary>How many requests met each fault so far.</summary>
    public IReadOnlyDictionary<Fault, int> Counts
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<Fault, int>(_counts);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        Task[] open;
        lock (_gate)
        {
            open = [.. _connections];
        }

        await Task.WhenAll([_accepting, .. open]).WaitAsync(TimeSpan.FromSeconds(10)).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        _stop.Dispose();
    }

    private Fault Pick()
    {
        lock (_gate)
        {
            var fault = Fault.Pass;
            if (Faulty)
            {
                var roll = _random.Next(100);
                fault = roll switch
                {
                    < 35 => Fault.Pass,
                    < 47 => Fault.Drop,
                    < 62 => Fault.Delay,
                    < 70 => Fault.Error500,
                    < 78 => Fault.Error503,
                    < 84 => Fault.Hold,
                    _ => Fault.CutAfterStore,
                };
            }

            _counts[fault] = _counts.GetValueOrDefault(fault) + 1;
            return fault;
        }
    }

    private double NextDelay()
    {
        lock (_gate)
        {
            return _random.NextDouble() * 3;
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (_gate)
            {
                _connections.RemoveAll(static t => t.IsCompleted);
                _connections.Add(ServeAsync(client));
            }
        }
    }

    /// <summary>Serves the requests of one client connection, one at a time, until it closes or a fault closes it.</summary>
    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                while (await HttpMessage.ReadRequestAsync(stream, _stop.Token) is { } request)
                {
                    if (!await HandleAsync(stream, request))
                    {
                        return;
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up (its timeout) or the test ended: nothing more to serve.
            }
        }
    }

    /// <summary>Handles one request; false when the connection is to be closed.</summary>
    private async Task<bool> HandleAsync(NetworkStream client, byte[] request)
    {
        switch (Pick())
        {
            case Fault.Drop:
                return false;
            case Fault.Error500:
                await client.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/html\r\nContent-Length: 20\r\nConnection: close\r\n\r\n<html>broken</html>\n"), _stop.Token);
                return false;
            case Fault.Error503:
                await client.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token);
                return false;
            case Fault.Delay:
                await WaitGameSecondsAsync(NextDelay());
                break;
            case Fault.Hold:
                // The client times out meanwhile; the tracker still gets the request afterwards.
                await WaitGameSecondsAsync(HoldSeconds);
                _ = await ForwardAsync(request);
                return false;
            case Fault.CutAfterStore:
                var stored = await ForwardAsync(request);
                await client.WriteAsync(stored.AsMemory(0, Math.Min(stored.Length, 12)), _stop.Token);
                return false;
        }

        await client.WriteAsync(await ForwardAsync(request), _stop.Token);
        return true;
    }

    private async Task WaitGameSecondsAsync(double seconds)
    {
        var until = _gameSeconds() + seconds;
        while (_gameSeconds() < until)
        {
            await Task.Delay(1, _stop.Token);
        }
    }

    /// <summary>Sends one request to the tracker on a connection of its own and returns the whole answer.</summary>
    private async Task<byte[]> ForwardAsync(byte[] request)
    {
        using var upstream = new TcpClient();
        await upstream.ConnectAsync(_upstream.Host, _upstream.Port, _stop.Token);
        var stream = upstream.GetStream();
        await stream.WriteAsync(HttpMessage.WithConnectionClose(request), _stop.Token);
        using var answer = new MemoryStream();
        await stream.CopyToAsync(answer, _stop.Token);
        return answer.ToArray();
    }
}
