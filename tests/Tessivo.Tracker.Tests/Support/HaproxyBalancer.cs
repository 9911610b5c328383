/*
 * Writes a haproxy configuration for the given servers, starts the program on it and polls the
 * port until a connection succeeds. A caller takes the program's path from Find, passes it to
 * StartAsync, sends its requests to BaseUrl and disposes the balancer at the end, which kills the
 * process and deletes the folder. When the start fails, StartAsync does that cleanup itself and
 * rethrows. What haproxy prints is gathered in the background, so an early exit can be reported
 * with its cause.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// HAProxy in front of tracker instances, as an operator would put it: round robin without
/// stickiness, "GET /health" as the health check, and a request whose connection to an instance
/// fails before it was sent tried once more on another one. It listens on a free loopback port;
/// its configuration lives in a temporary folder that goes with it. Shared by the tracker's
/// tests and its load tool.
/// </summary>
internal sealed class HaproxyBalancer : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;
    /// <summary>
    /// Appended to by the output and error handlers, which run on other threads than the reader;
    /// every access takes the lock on this object, as StringBuilder is not thread-safe.
    /// </summary>
    private readonly StringBuilder _output = new();

    private HaproxyBalancer(Process process, string folder, string baseUrl)
    {
        _process = process;
        _folder = folder;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>The haproxy program: TESSIVO_HAPROXY, else haproxy on PATH or in /usr/sbin; null when there is none.</summary>
    public static string? Find()
    {
        // A configured path is returned without a check that the file exists, so a wrong one shows
        // only when the process is started.
        var configured = Environment.GetEnvironmentVariable("TESSIVO_HAPROXY");
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return configured;
        }

        // /usr/sbin comes last, so a haproxy on PATH wins; with PATH unset it is the only folder
        // searched.
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Append("/usr/sbin");
        return folders.Select(static f => Path.Combine(f, "haproxy")).FirstOrDefault(File.Exists);
    }

    /// <summary>Starts HAProxy over <paramref name="servers"/> (base addresses such as http://127.0.0.1:5080) and waits until it takes connections.</summary>
    public static async Task<HaproxyBalancer> StartAsync(string haproxy, IReadOnlyList<string> servers, int threads, TimeSpan timeout)
    {
        var folder = Directory.CreateTempSubdirectory("tessivo-haproxy-").FullName;
        var port = FreePort();
        var config = Path.Combine(folder, "haproxy.cfg");
        await File.WriteAllTextAsync(config, Config(port, servers, threads));
        var start = new ProcessStartInfo(haproxy) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // "-db" keeps haproxy in the foreground, so the process started here is the one to watch
        // and to kill.
        foreach (var argument in new[] { "-db", "-f", config })
        {
            start.ArgumentList.Add(argument);
        }

        var process = new Process { StartInfo = start };
        // Built before the process starts, because the handlers need its buffer and the catch
        // block needs something to dispose.
        var balancer = new HaproxyBalancer(process, folder, "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        process.OutputDataReceived += (_, e) => balancer.Take(e.Data);
        process.ErrorDataReceived += (_, e) => balancer.Take(e.Data);
        try
        {
            process.Start();
            // Both streams must be drained: haproxy could block on a full pipe otherwise.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            await balancer.WaitUntilListeningAsync(port, timeout);
            return balancer;
        }
        catch
        {
            balancer.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // Kill only asks for the end; the wait makes sure the process is gone before its
                // folder is deleted.
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Never started: nothing to stop.
        }

        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static string Config(int port, IReadOnlyList<string> servers, int threads)
    {
        var text = new StringBuilder();
        // The checks run every 250 ms and two in a row decide, so an instance that stops answering
        // leaves the rotation after roughly half a second and needs two good checks to return. The
        // blank last line ends the text with a line break, and "backend instances" must stay the
        // last section, since the server lines are appended to it.
        text.Append(CultureInfo.InvariantCulture, $"""
            global
                maxconn 4096
                nbthread {threads}

            defaults
                mode http
                timeout connect 1s
                timeout client 30s
                timeout server 30s
                # A request whose connection to an instance could not be made was never sent:
                # it is safe to send it to another instance. Nothing that was sent is resent here.
                retries 3
                option redispatch 1

            frontend tracker
                bind 127.0.0.1:{port}
                default_backend instances

            backend instances
                balance roundrobin
                option httpchk GET /health
                http-check expect status 200
                default-server check inter 250ms fall 2 rise 2

            """);
        for (var i = 0; i < servers.Count; i++)
        {
            var address = new Uri(servers[i]);
            text.Append(CultureInfo.InvariantCulture, $"    server tracker{i + 1} {address.Host}:{address.Port}\n");
        }

        return text.ToString();
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system pick a free port. The listener is closed on return,
        // which haproxy needs in order to bind the same number.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private async Task WaitUntilListeningAsync(int port, TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            // Looked at before each attempt, so a configuration haproxy rejects fails at once with
            // its output instead of using up the timeout.
            if (_process.HasExited)
            {
                throw new InvalidOperationException("haproxy stopped at its start: " + Output);
            }

            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                // A connection shows that the frontend listens; it says nothing about the health
                // of the instances behind it.
                return;
            }
            catch (SocketException) when (Stopwatch.GetTimestamp() < deadline)
            {
                // Reached only before the deadline. After it the filter is false, so a timeout
                // reaches the caller as the SocketException of the last attempt.
                await Task.Delay(50);
            }
        }
    }

    private void Take(string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is not null)
        {
            lock (_output)
            {
                _output.AppendLine(line);
            }
        }
    }
}
