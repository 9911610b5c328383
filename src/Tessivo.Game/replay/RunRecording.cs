using Tessivo.Engine.Replay;

namespace Game.Scripts.Replay;

/// <summary>
/// One recorded run of a level: what it was made with (game version, level and its file's
/// content hash, screen, random seed), the frames the engine consumed, a state check every
/// <see cref="CheckInterval"/> frames and at the end, the run time at each checkpoint passed,
/// the outcome and, for a stored best run, the ghost's poses.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Frames between two state checks.</summary>
    public const int CheckInterval = 60;

    public string GameVersion { get; set; } = "";

    /// <summary>The 1-based level number played (the stored player level, which cycles through the list).</summary>
    public int LevelNumber { get; set; }

    public string LevelName { get; set; } = "";

    /// <summary>SHA-256 of the level file's bytes, lower-case hex.</summary>
    public string LevelContentHash { get; set; } = "";

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public float ScreenDpi { get; set; }

    /// <summary>The seed of the game's random draws during the run.</summary>
    public int RandomSeed { get; set; }

    public FrameTrack Frames { get; set; } = new();

    public List<StateCheck> Checks { get; } = [];

    /// <summary>The run timer at each checkpoint passed since the run timer last started, in the order passed.</summary>
    public List<CheckpointSplit> Splits { get; } = [];

    /// <summary>The run time at which the checkpoint at <paramref name="z"/> was passed, or null.</summary>
    public float? SplitAt(float z)
    {
        foreach (var split in Splits)
        {
            if (split.CheckpointZ == z)
            {
                return split.RunTime;
            }
        }

        return null;
    }

    public RunOutcome Outcome { get; set; } = new();

    /// <summary>The poses for the ghost, or null (exported files carry none).</summary>
    public GhostTrack? Ghost { get; set; }
}
