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

    /// <summary>
    /// Why the run ended: "frames" (the --frames limit), "levels" (the --levels limit), "shown" (--show),
    /// "quit" (the game or window closed), "signal" (SIGINT or SIGTERM), or "level-error" (a headless
    /// run stopped at a level file that does not validate).
    /// </summary>
    public string ExitReason { get; set; } = "";

    /// <summary>Simulated seconds of real time the frames covered.</summary>
    public double SimulatedSeconds { get; set; }

    /// <summary>Seconds from the start of the process to the first frame shown in the window; absent headless.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>Where the SDK sends its requests ("&lt;base&gt;/tracker"); absent with --tracker off.</summary>
    public string? TrackerUrl { get; set; }

    /// <summary>The data folder the run used.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The SDK's handshake and remote settings at the end of the run; absent in a scenario run.</summary>
    public SdkReport? Sdk { get; set; }

    /// <summary>Every level played, in play order; absent in a scenario run.</summary>
    public List<LevelReport>? Levels { get; set; }

    /// <summary>Milliseconds of the machine's time each simulated frame took (headless runs).</summary>
    public FrameTimes? SimulatedMsPerFrame { get; set; }

    /// <summary>Bytes the game's thread allocated during frames in which a level was being played.</summary>
    public long? AllocatedBytesDuringLevels { get; set; }

    /// <summary>Generation-0 collections during frames in which a level was being played.</summary>
    public int? Gen0Collections { get; set; }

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
