namespace Tessivo.Game.Editor.View;

/// <summary>What the editor opens: a level file, or a new level to be named on its first save.</summary>
public sealed record EditorSetup
{
    /// <summary>The folder of the level files (assets/Levels).</summary>
    public required string LevelsFolder { get; init; }

    /// <summary>The settings file whose "levels" list a new level joins (assets/settings.json).</summary>
    public required string SettingsFile { get; init; }

    /// <summary>The level to open; null starts a new level from the template.</summary>
    public string? LevelName { get; init; }
}
