using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessivo;

/// <summary>The JSON summary written at exit with <c>--report</c>.</summary>
internal sealed class RunReport
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Frames the host ran.</summary>
    public long Frames { get; set; }

    /// <summary>Why the run ended: "frames" (the --frames limit), "quit" (the game or window closed), or "error".</summary>
    public string ExitReason { get; set; } = "";

    /// <summary>Simulated seconds of real time the frames covered.</summary>
    public double SimulatedSeconds { get; set; }

    /// <summary>Seconds from the start of the process to the first frame shown in the window; absent headless.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>Where the SDK sends its requests ("&lt;base&gt;/tracker"); absent with --tracker off.</summary>
    public string? TrackerUrl { get; set; }

    /// <summary>The data folder the run used.</summary>
    public string? DataDirectory { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Writes the report; the file appears whole or not at all.</summary>
    public void WriteTo(string path)
    {
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        File.WriteAllText(temp, ToJson());
        File.Move(temp, full, overwrite: true);
    }
}
