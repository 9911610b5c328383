using Game.Scripts.Controllers;

namespace Tessivo.Game.Scene;

/// <summary>What the host tells the game scene when it builds it.</summary>
public sealed record GameSceneSettings
{
    /// <summary>Where the SDK sends its tracker requests ("&lt;base&gt;/tracker"); null when the run has no tracker.</summary>
    public string? TrackerUrl { get; init; }

    /// <summary>
    /// Whether the scene holds the SDK host object, which opens the readiness gate once the
    /// remote settings are resolved (with <see cref="GameSettingsFile.Sdk"/> and <see cref="TrackerUrl"/>).
    /// Without it whoever builds the scene opens the gate.
    /// </summary>
    public bool HostsSdk { get; init; }

    /// <summary>A file with the install's attribution data (one JSON object) when the SDK is hosted; null for an organic install.</summary>
    public string? ConversionDataFile { get; init; }

    /// <summary>The level names in play order (the "levels" list of the settings file, <see cref="GameSettingsFile"/>).</summary>
    public IReadOnlyList<string> LevelNames { get; init; } = [];

    /// <summary>The rest of the authored settings: the result screen's layout, the gauge's fields, the level grid's size, the leagues.</summary>
    public GameSettingsFile Content { get; init; } = new();

    /// <summary>Where the level templates are loaded from; without one the game shows that no level could be loaded.</summary>
    public ILevelTemplateSource? LevelSource { get; init; }
}
