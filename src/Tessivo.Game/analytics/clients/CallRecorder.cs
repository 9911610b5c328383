using System.Globalization;
using System.Text;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;

namespace ZoviraAnalytics.Clients;

/// <summary>
/// Writes each call an outside-service client makes as one JSON line to
/// "analytics/&lt;service&gt;.jsonl" in the runtime's data folder: the call's name, its arguments
/// and the UTC time from the runtime's wall clock. Each line is appended and flushed on its own,
/// so a crash loses nothing written before it. Without a data folder nothing is written; a file
/// error is logged once (until a write succeeds again) and never reaches the caller.
/// </summary>
internal sealed class CallRecorder
{
    /// <summary>The folder, under the data folder, that holds the call files.</summary>
    public const string FolderName = "analytics";

    private readonly string _service;
    private string? _failingPath;

    public CallRecorder(string service)
    {
        _service = service;
    }

    /// <summary>The file this recorder appends to in <paramref name="runtime"/>; null without a data folder.</summary>
    public string? PathFor(EngineRuntime runtime) =>
        runtime.Services.DataDirectory is { Length: > 0 } data ? Path.Combine(data, FolderName, _service + ".jsonl") : null;

    /// <summary>Appends one line for <paramref name="call"/> with its named arguments, in the given order.</summary>
    public void Record(string call, params (string Name, object? Value)[] arguments)
    {
        if (!EngineRuntime.HasCurrent)
        {
            return;
        }

        var runtime = EngineRuntime.Current;
        var path = PathFor(runtime);
        if (path is null)
        {
            return;
        }

        var line = Line(call, arguments, runtime.TimeProvider.GetUtcNow());
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            _failingPath = null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_failingPath != path)
            {
                _failingPath = path;
                EngineLog.Error("Could not record the " + _service + " call \"" + call + "\" in " + path + ": " + error.Message);
            }
        }
    }

    private static string Line(string call, (string Name, object? Value)[] arguments, DateTimeOffset utc) =>
        ClientJson.WriteWith(writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("call", call);
            writer.WritePropertyName("args");
            writer.WriteStartObject();
            foreach (var (name, value) in arguments)
            {
                writer.WritePropertyName(name);
                ClientJson.WriteValue(writer, value);
            }

            writer.WriteEndObject();
            writer.WriteString("utc", utc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        });
}
