namespace Tessivo;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the game quits.</summary>
    public long? Frames { get; init; }

    /// <summary>The data folder given on the command line; null uses the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where to write the JSON run report at exit; null writes none.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Where to save the last frame as a PNG at exit; null saves none. Needs the window.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The scripted scenario to show instead of the game; null runs the game.</summary>
    public string? Scenario { get; init; }

    /// <summary>The capture scene's preset to show instead of the game; null runs the game.</summary>
    public int? CreativePreset { get; init; }

    /// <summary>The level to open in the editor ("new" for a new one) instead of the game; null runs the game.</summary>
    public string? Editor { get; init; }

    /// <summary>A bot plays the levels through pointer input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Finished levels after which the run quits; null plays on.</summary>
    public int? LevelsToFinish { get; init; }

    /// <summary>The window's size in pixels; null opens the default 540 × 1170.</summary>
    public WindowSize? Window { get; init; }

    /// <summary>The 1-based level to start at (stored as the player's level); null keeps the stored one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The screen at whose full showing the run ends; null runs on.</summary>
    public ShownScreen? Show { get; init; }

    /// <summary>Overrides the settings' rewarded-ad layout switch; null keeps the settings.</summary>
    public bool? AdsAvailable { get; init; }

    /// <summary>Overrides the settings' league table switch; null keeps the settings.</summary>
    public bool? LeaderboardActive { get; init; }

    /// <summary>The attribution conversion data file; null reports an organic install.</summary>
    public string? ConversionDataFile { get; init; }

    /// <summary>Check these level files (empty: every level of the settings' list) instead of running the game; null runs the game.</summary>
    public IReadOnlyList<string>? CheckLevels { get; init; }

    /// <summary>Reload the level being played when its file is saved, and show its problems on screen.</summary>
    public bool Watch { get; init; }

    /// <summary>Recordings to play back (files, "best:N", "best:all"); empty plays the game.</summary>
    public IReadOnlyList<string> Replays { get; init; } = [];

    /// <summary>The level whose best run --export-replay writes; null exports nothing.</summary>
    public int? ExportLevel { get; init; }

    /// <summary>Where --export-replay writes.</summary>
    public string? ExportPath { get; init; }

    /// <summary>The ghost setting to store; null keeps the stored one.</summary>
    public bool? Ghost { get; init; }

    /// <summary>Prints the game's own diagnostic log lines.</summary>
    public bool Verbose { get; init; }

    /// <summary>Which tracker server the SDK talks to.</summary>
    public TrackerChoice Tracker { get; init; } = TrackerChoice.Embedded;
}
