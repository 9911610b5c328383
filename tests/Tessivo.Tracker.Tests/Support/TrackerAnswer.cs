/*
 * Keeps one HTTP answer and gives tests typed access to its JSON body. A body that does not parse
 * leaves Json at its default, whose kind is Undefined, so ReturnCode and Message give null and Has
 * gives false, while Long and Text throw.
 */
using System.Text.Json;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>A tracker's answer: the status code and the body, parsed when it is JSON.</summary>
public sealed class TrackerAnswer
{
    public TrackerAnswer(int status, string body, string? contentType)
    {
        Status = status;
        Body = body;
        ContentType = contentType;
        try
        {
            // The clone does not depend on the parsed document, so it can be kept after the
            // document is gone.
            Json = JsonDocument.Parse(body).RootElement.Clone();
        }
        catch (JsonException)
        {
            Json = default;
        }
    }

    public int Status { get; }

    public string Body { get; }

    public string? ContentType { get; }

    public JsonElement Json { get; }

    public bool IsJsonObject => Json.ValueKind == JsonValueKind.Object;

    /// <summary>
    /// Null also when the number does not fit an int.
    /// </summary>
    public int? ReturnCode => IsJsonObject && Json.TryGetProperty("ServerReturnCode", out var code) && code.TryGetInt32(out var value) ? value : null;

    public string? Message => IsJsonObject && Json.TryGetProperty("message", out var m) ? m.GetString() : null;

    public long Long(string name) => Json.GetProperty(name).GetInt64();

    public string Text(string name) => Json.GetProperty(name).GetString()!;

    public bool Has(string name) => IsJsonObject && Json.TryGetProperty(name, out _);

    public override string ToString() => $"{Status} {Body}";
}
