using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tessivo.Tracker.Protocol;

/// <summary>Writes the tracker's answers: one JSON object that always carries "ServerReturnCode".</summary>
internal static class JsonAnswer
{
    // Answers are JSON documents, never embedded in HTML, so quotes are written as \" rather
    // than \u0022: the texts inside "gameSettings" and "settings" stay readable.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        SkipValidation = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static Task WriteAsync(HttpContext context, int statusCode, ReturnCode code, Action<Utf8JsonWriter>? fields = null)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("ServerReturnCode", (int)code);
            fields?.Invoke(writer);
            writer.WriteEndObject();
        }

        var response = context.Response;
        response.StatusCode = statusCode;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = buffer.WrittenCount;
        return response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted).AsTask();
    }

    public static Task OkAsync(HttpContext context, Action<Utf8JsonWriter>? fields = null) =>
        WriteAsync(context, StatusCodes.Status200OK, ReturnCode.Ok, fields);

    public static Task RefuseAsync(HttpContext context, int statusCode, ReturnCode code, string message) =>
        WriteAsync(context, statusCode, code, w => w.WriteString("message", message));
}
