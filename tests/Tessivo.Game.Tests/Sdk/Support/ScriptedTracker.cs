/*
 * Plays a tracker over real loopback HTTP. The constructor queues the answers, binds a port and
 * starts ServeAsync, which hands each request to its own AnswerAsync task. That task records the
 * request, then takes the next answer from one queue shared by all paths, so answers follow the
 * order of arrival and not the URL. Stalled requests wait on _release or _stop, and Dispose ends
 * both waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace Tessivo.Game.Tests.Sdk.Support;

/// <summary>
/// A tracker on 127.0.0.1 that answers each request with the next scripted answer (the last
/// one repeats) and records what it was sent. A stalled answer holds the request until the
/// tracker is disposed or <see cref="ReleaseStalled"/> is called.
/// </summary>
internal sealed class ScriptedTracker : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<ScriptedAnswer> _script = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    /// <summary>
    /// Continuations run asynchronously so that the thread releasing stalled requests does not run
    /// their handlers inline.
    /// </summary>
    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Also the answer to every request when the script is empty.
    /// </summary>
    private ScriptedAnswer _last = ScriptedAnswer.Json(200, """{"ServerReturnCode":0}""");

    public ScriptedTracker(params ScriptedAnswer[] answers)
    {
        foreach (var answer in answers)
        {
            _script.Enqueue(answer);
        }

        // The prefix needs a concrete port, so one is picked before the listener is set up.
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        // Must precede the loop: GetContextAsync throws on a listener that is not started, and
        // ServeAsync takes that as the signal to end.
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>The tracker base URL the SDK posts under.</summary>
    public string BaseUrl { get; }

    public string TrackerUrl => BaseUrl + "/tracker";

    /// <summary>
    /// Copies the queue, so a test can go through the list while more requests arrive.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => [.. _received];

    public void Enqueue(ScriptedAnswer answer) => _script.Enqueue(answer);

    /// <summary>
    /// Swaps in a new source before completing the old one: requests held now are let go, while
    /// later stalls wait for the next release.
    /// </summary>
    public void ReleaseStalled() => Interlocked.Exchange(ref _release, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();

    public void Dispose()
    {
        // Cancelling comes first, so the loop sees the stop; closing the listener then breaks its
        // pending GetContextAsync.
        _stop.Cancel();
        _release.TrySetResult();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, which is given back when the probe is
        // disposed on return.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a stalled request does not keep later ones from being accepted.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            string body;
            using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync();
            }

            var parsed = HttpUtility.ParseQueryString(body);
            // ParseQueryString merges repeated names into one comma-separated value, so a name
            // appears once here.
            var fields = parsed.AllKeys.Select(k => new KeyValuePair<string, string>(k ?? "", parsed[k] ?? "")).ToList();
            _received.Enqueue(new ReceivedRequest(
                request.Url!.AbsolutePath,
                fields,
                request.ContentType ?? "",
                request.Headers["Expect"],
                request.Headers["Transfer-Encoding"],
                request.ContentLength64,
                request.Headers["Idempotency-Key"]));

            // Comes after recording, so a test can see a request whose answer stalls.
            var answer = _script.TryDequeue(out var next) ? _last = next : _last;
            if (answer.Stall)
            {
                // WhenAny does not throw when the delay is cancelled, so release and stop both go
                // on to abort the connection without a response.
                await Task.WhenAny(_release.Task, Task.Delay(Timeout.Infinite, _stop.Token));
                context.Response.Abort();
                return;
            }

            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.StatusCode;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException or OperationCanceledException)
        {
            // The client went away, or the tracker is stopping.
        }
    }
}
