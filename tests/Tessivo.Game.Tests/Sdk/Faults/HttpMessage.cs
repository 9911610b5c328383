using System.Globalization;
using System.Text;

namespace Tessivo.Game.Tests.Sdk.Faults;

/// <summary>Just enough HTTP/1.1 for <see cref="FaultProxy"/>: one request with a Content-Length body read off a stream, and the header that ends a connection.</summary>
internal static class HttpMessage
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();

    /// <summary>The next request's bytes (head and body), or null when the connection closed before one began.</summary>
    /// <exception cref="IOException">The connection closed inside a request, or its head is unreadable.</exception>
    public static async Task<byte[]?> ReadRequestAsync(Stream stream, CancellationToken cancellationToken)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        while (!EndsWithHeaderEnd(head))
        {
            if (await stream.ReadAsync(one, cancellationToken) == 0)
            {
                return head.Length == 0 ? null : throw new IOException("The connection closed inside a request head.");
            }

            head.WriteByte(one[0]);
            if (head.Length > 64 * 1024)
            {
                throw new IOException("The request head is too long.");
            }
        }

        var length = ContentLength(Encoding.ASCII.GetString(head.GetBuffer(), 0, (int)head.Length));
        var message = new byte[head.Length + length];
        head.GetBuffer().AsSpan(0, (int)head.Length).CopyTo(message);
        await stream.ReadExactlyAsync(message.AsMemory((int)head.Length), cancellationToken);
        return message;
    }

    /// <summary>The request with a "Connection: close" header added, so the server closes after its answer.</summary>
    public static byte[] WithConnectionClose(byte[] request)
    {
        var text = Encoding.ASCII.GetString(request);
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = Encoding.ASCII.GetBytes(text[..end] + "\r\nConnection: close");
        return [.. head, .. request.AsSpan(end)];
    }

    private static bool EndsWithHeaderEnd(MemoryStream head) =>
        head.Length >= HeaderEnd.Length && head.GetBuffer().AsSpan((int)head.Length - HeaderEnd.Length, HeaderEnd.Length).SequenceEqual(HeaderEnd);

    private static int ContentLength(string head)
    {
        foreach (var line in head.Split("\r\n"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                return int.Parse(line[(colon + 1)..].Trim(), CultureInfo.InvariantCulture);
            }

            if (line.StartsWith("Transfer-Encoding:", StringComparison.OrdinalIgnoreCase))
            {
                throw new IOException("Chunked request bodies are not handled by this proxy.");
            }
        }

        return 0;
    }
}
