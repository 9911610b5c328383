using System.Globalization;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>The tracker answer check and the sending of tracker requests, shared by every SDK service.</summary>
public static class ZovGmHelper
{
    private static readonly ZovLog Log = new(nameof(ZovGmHelper), DebugLevels.Debug);

    /// <summary>
    /// Whether the server accepted a request: the answer is a JSON object whose
    /// "ServerReturnCode" reads as the 32-bit integer 0. <paramref name="result"/> is the parsed
    /// object whenever the answer is one (also on refusal), else null. A refusal logs
    /// "Server Error! ServerReturnCode: ..."; an answer that is not JSON logs
    /// "Response CAN NOT be parsed: " with the whole answer.
    /// </summary>
    public static bool GetServerResult(string? response, out Dictionary<string, object?>? result)
    {
        var parsed = Json.Deserialize(response);
        if (parsed is null && !string.IsNullOrWhiteSpace(response) && response.Trim() != "null")
        {
            Log.Error("Response CAN NOT be parsed: " + response);
            result = null;
            return false;
        }

        result = parsed as Dictionary<string, object?>;
        var code = -1;
        var parsedCode = false;
        string? raw = null;
        if (result is not null && result.TryGetValue("ServerReturnCode", out var value))
        {
            raw = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            parsedCode = int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out code);
            if (!parsedCode)
            {
                code = 0;
            }
        }

        if (parsedCode && code == 0)
        {
            return true;
        }

        var message = "Server Error! ServerReturnCode: " + code.ToString(CultureInfo.InvariantCulture);
        if (raw is not null)
        {
            message += " result[\"ServerReturnCode\"] = " + raw;
        }

        Log.Error(message);
        return false;
    }

    /// <summary>
    /// Sends <paramref name="body"/> to <paramref name="endpoint"/> under the tracker base URL
    /// (<see cref="ZovGm.ZovGmTrackerUrl"/>) and returns the request in flight, for a routine to
    /// wait on. Without a base URL the request fails at once with an error text.
    /// <paramref name="idempotencyKey"/>, when given, travels as the request's
    /// <see cref="TrackerRequest.IdempotencyKeyHeader"/>.
    /// </summary>
    public static TrackerExchange Post(TrackerEndpoint endpoint, TrackerFormBody body, string? idempotencyKey = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        ArgumentNullException.ThrowIfNull(body);
        var baseUrl = ZovGm.ZovGmTrackerUrl;
        if (string.IsNullOrEmpty(baseUrl) || !Uri.TryCreate(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", baseUrl.TrimEnd('/'), endpoint.Name), UriKind.Absolute, out var url))
        {
            var nowhere = new TrackerRequest(new Uri("about:blank"), body.Fields, endpoint.Timeout, endpoint.ChunkedTransferOff);
            return new TrackerExchange(nowhere, Task.FromResult(TrackerResponse.Failure("No tracker address is set")));
        }

        var request = new TrackerRequest(url, [.. body.Fields], endpoint.Timeout, endpoint.ChunkedTransferOff) { IdempotencyKey = idempotencyKey };
        // The transport starts off the main thread, so not even its first synchronous part can hold up a frame.
        var transport = ZovGm.Transport;
        return new TrackerExchange(request, Task.Run(() => transport.PostAsync(request)));
    }

    /// <summary>A fresh key for a new batch of records: 32 random hexadecimal digits.</summary>
    public static string NewIdempotencyKey() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// The key of a batch that is known by its content alone (records that carry their own keys):
    /// 32 hexadecimal digits of a digest of <paramref name="content"/>, so a resend, even after a
    /// restart, carries the same key and different content a different one.
    /// </summary>
    public static string ContentIdempotencyKey(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var digest = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(content));
        return Convert.ToHexStringLower(digest.AsSpan(0, 16));
    }
}
