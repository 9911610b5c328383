using System.Buffers;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace Tessivo.Tracker.Protocol;

/// <summary>
/// Reads an application/x-www-form-urlencoded body. The framework's form reader decodes bytes
/// that are not UTF-8 into replacement characters, which would then be stored as if the client
/// had sent them; this reader decodes every name and value strictly and refuses the request,
/// naming the field, instead. A body over the limit is read to its end and dropped (up to
/// <see cref="DrainLimit"/>), so that a client still sending hears the 413 rather than a reset
/// connection.
/// </summary>
internal sealed class FormBody
{
    public const int MaxFields = 64;
    public const int MaxNameLength = 128;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly long _maxBodyBytes;

    public FormBody(long maxBodyBytes)
    {
        _maxBodyBytes = maxBodyBytes;
    }

    /// <summary>How much of a body over the limit is still read and dropped; past this the connection is closed after the answer.</summary>
    public long DrainLimit => Math.Max(16L * 1024 * 1024, 16 * _maxBodyBytes);

    public async Task<IFormCollection> ReadAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentLength > DrainLimit)
        {
            context.Response.Headers.Connection = "close";
            throw TooLarge();
        }

        // The server's own cap would cut an oversized body off mid-way and reset the
        // connection; this reader enforces the tracker's limit itself and drains the rest.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = DrainLimit;
        }

        if (request.ContentLength > _maxBodyBytes)
        {
            await DrainAsync(context).ConfigureAwait(false);
            throw TooLarge();
        }

        var buffer = new ArrayBufferWriter<byte>((int)Math.Min(request.ContentLength ?? 4096, _maxBodyBytes) + 1);
        while (true)
        {
            var read = await ReadChunkAsync(context, buffer.GetMemory(4096)).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            buffer.Advance(read);
            if (buffer.WrittenCount > _maxBodyBytes)
            {
                await DrainAsync(context).ConfigureAwait(false);
                throw TooLarge();
            }
        }

        return new FormCollection(Parse(buffer.WrittenSpan));
    }

    /// <summary>Splits and decodes the body: pairs joined by "&amp;", name and value by the first "=", "+" for a space, %XX for a byte.</summary>
    internal static Dictionary<string, StringValues> Parse(ReadOnlySpan<byte> body)
    {
        // Field names compare without case, as they did with the framework's reader.
        var fields = new Dictionary<string, StringValues>(StringComparer.OrdinalIgnoreCase);
        var count = 0;
        foreach (var range in body.Split((byte)'&'))
        {
            var pair = body[range];
            if (pair.IsEmpty)
            {
                continue;
            }

            if (++count > MaxFields)
            {
                throw TrackerRefusal.Malformed(FormattableString.Invariant($"the form holds more than {MaxFields} fields"));
            }

            var equals = pair.IndexOf((byte)'=');
            var rawName = equals < 0 ? pair : pair[..equals];
            var rawValue = equals < 0 ? [] : pair[(equals + 1)..];
            if (rawName.Length > MaxNameLength * 3)
            {
                throw NameTooLong();
            }

            var name = Decode(rawName) ?? throw TrackerRefusal.Malformed("a field name is not valid UTF-8");
            if (name.Length > MaxNameLength)
            {
                throw NameTooLong();
            }

            var value = Decode(rawValue) ?? throw TrackerRefusal.Malformed($"field \"{Printable(name)}\" is not valid UTF-8");
            fields[name] = fields.TryGetValue(name, out var earlier) ? StringValues.Concat(earlier, value) : new StringValues(value);
        }

        return fields;
    }

    private static string? Decode(ReadOnlySpan<byte> raw)
    {
        if (raw.IsEmpty)
        {
            return "";
        }

        var bytes = WebUtility.UrlDecodeToBytes(raw.ToArray(), 0, raw.Length);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>A field name as it may appear in a refusal: control characters and quotes replaced, cut to its limit.</summary>
    private static string Printable(string name) =>
        string.Create(name.Length, name, static (span, source) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                var c = source[i];
                span[i] = char.IsControl(c) || c == '"' ? '?' : c;
            }
        });

    private static TrackerRefusal NameTooLong() =>
        TrackerRefusal.Malformed(FormattableString.Invariant($"a field name is longer than {MaxNameLength} characters"));

    private TrackerRefusal TooLarge() =>
        new(StatusCodes.Status413PayloadTooLarge, ReturnCode.RequestTooLarge,
            string.Create(CultureInfo.InvariantCulture, $"the request body is larger than {_maxBodyBytes} bytes"));

    private static ValueTask<int> ReadChunkAsync(HttpContext context, Memory<byte> into) =>
        context.Request.Body.ReadAsync(into, context.RequestAborted);

    /// <summary>Reads the rest of the body and drops it; a body past <see cref="DrainLimit"/> fails the read, and the connection is closed after the answer.</summary>
    private async Task DrainAsync(HttpContext context)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (await ReadChunkAsync(context, buffer).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            context.Response.Headers.Connection = "close";
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
