using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// The named palettes a level file's "palette" may give: soft and warm ones for the early
/// levels, deeper ones for the later; none uses a saturated blue or red, which belong to the
/// magnet types.
/// </summary>
public static class LevelPalettes
{
    /// <summary>The palette of a level whose file names none: the kinds' default colours.</summary>
    public static readonly LevelPalette Sand = new("sand", LevelColors.Floor, LevelColors.Wall, LevelColors.Building);

    private static readonly LevelPalette[] All =
    [
        Sand,
        new("mint", new Color(0.78f, 0.86f, 0.8f), new Color(0.98f, 0.82f, 0.45f), new Color(0.6f, 0.7f, 0.68f)),
        new("peach", new Color(0.93f, 0.8f, 0.7f), new Color(0.62f, 0.78f, 0.62f), new Color(0.72f, 0.62f, 0.7f)),
        new("lime", new Color(0.82f, 0.86f, 0.62f), new Color(0.95f, 0.7f, 0.42f), new Color(0.55f, 0.64f, 0.55f)),
        new("stone", new Color(0.72f, 0.72f, 0.74f), new Color(0.98f, 0.78f, 0.3f), new Color(0.5f, 0.55f, 0.62f)),
        new("lilac", new Color(0.8f, 0.76f, 0.88f), new Color(0.98f, 0.86f, 0.55f), new Color(0.56f, 0.5f, 0.66f)),
        new("dusk", new Color(0.62f, 0.56f, 0.66f), new Color(0.98f, 0.72f, 0.4f), new Color(0.36f, 0.32f, 0.46f)),
        new("night", new Color(0.42f, 0.46f, 0.52f), new Color(0.92f, 0.78f, 0.36f), new Color(0.24f, 0.26f, 0.34f)),
    ];

    /// <summary>Every palette by name.</summary>
    public static IReadOnlyList<LevelPalette> Palettes => All;

    public static LevelPalette? Find(string name) => Array.Find(All, p => string.Equals(p.Name, name, StringComparison.Ordinal));
}
