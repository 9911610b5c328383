using System.Globalization;
using System.Net.Security;
using Tessivo.Engine.Core;

namespace ZoviraGM;

/// <summary>
/// The tracker transport over <see cref="HttpClient"/>: one pooled <see cref="SocketsHttpHandler"/>
/// for every request, form-encoded UTF-8 bodies with a known length, the 100-continue
/// expectation off, and a timeout per request measured on <see cref="TimeoutClock"/>. A server
/// certificate is accepted exactly when the platform's standard validation finds no error.
/// </summary>
public sealed class HttpTrackerTransport : ITrackerTransport, IDisposable
{
    /// <summary>The timeout of a request whose endpoint sets none: the platform client's own default.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    private readonly HttpClient _client;
    private readonly TimeProvider? _timeoutClock;

    /// <param name="timeoutClock">The clock request timeouts run on; when null, the current runtime's clock (the host's), read as each request starts.</param>
    /// <param name="handler">The message handler to send through; a pooled socket handler when null.</param>
    public HttpTrackerTransport(TimeProvider? timeoutClock = null, HttpMessageHandler? handler = null)
    {
        _timeoutClock = timeoutClock;
        _client = new HttpClient(handler ?? CreateHandler(), disposeHandler: true)
        {
            // Each request carries its own timeout.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The clock request timeouts run on: the one given, else the current runtime's.</summary>
    public TimeProvider TimeoutClock => _timeoutClock ?? EngineRuntime.Current.TimeProvider;

    public async Task<TrackerResponse> PostAsync(TrackerRequest request, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var timeout = request.Timeout ?? DefaultTimeout;
        using var timer = new CancellationTokenSource(timeout, TimeoutClock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, cancellationToken);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, request.Url)
            {
                Content = new FormUrlEncodedContent(request.Fields),
            };
            message.Headers.ExpectContinue = false;
            if (request.IdempotencyKey is { } key)
            {
                message.Headers.Add(TrackerRequest.IdempotencyKeyHeader, key);
            }

            if (request.ChunkedTransferOff)
            {
                message.Headers.TransferEncodingChunked = false;
            }

            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(linked.Token).ConfigureAwait(false);
            return new TrackerResponse((int)response.StatusCode, text, response.IsSuccessStatusCode ? "" : "HTTP/1.1 " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return TrackerResponse.Failure("Request timeout");
        }
        catch (OperationCanceledException)
        {
            return TrackerResponse.Failure("Request aborted");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or System.Text.DecoderFallbackException)
        {
            return TrackerResponse.Failure(ex.Message);
        }
    }

    public void Dispose() => _client.Dispose();

    private static SocketsHttpHandler CreateHandler() => new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        SslOptions = new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = static (_, _, _, errors) => errors == SslPolicyErrors.None,
        },
    };
}
