using Tessivo.Game.Scene.Autoplay;

namespace Tessivo.Game.Scene.Levels;

/// <summary>One level file as read and checked by <see cref="LevelFileReader"/>: plain data, nothing built yet.</summary>
public sealed record LevelFile(
    string Name,
    LevelSky Sky,
    LevelFog Fog,
    IReadOnlyList<float> MedalTimes,
    LevelPlayerStart Player,
    IReadOnlyList<LevelObject> Objects,
    BotRoute BotRoute)
{
    /// <summary>The colours of objects whose entries give none (the file's "palette"; <see cref="LevelPalettes.Sand"/> without one).</summary>
    public LevelPalette Palette { get; init; } = LevelPalettes.Sand;
}
