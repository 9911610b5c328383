/*
 * Maps the level file's "type" strings to kinds and back, with the dictionary as the single
 * source: parsing looks a name up in it, while the reverse direction indexes a list of its keys
 * sorted by enum value.
 */
namespace Tessivo.Game.Scene.Levels;

/// <summary>The "type" names of the level file, one per <see cref="LevelObjectKind"/>.</summary>
public static class LevelObjectKinds
{
    /// <summary>
    /// Must stay declared above Names, whose initializer reads it, because static initializers run
    /// in textual order. Matching is case-sensitive: "jumpPad" is found, "JumpPad" is not.
    /// </summary>
    private static readonly Dictionary<string, LevelObjectKind> ByName = new(StringComparer.Ordinal)
    {
        ["floor"] = LevelObjectKind.Floor,
        ["wall"] = LevelObjectKind.Wall,
        ["building"] = LevelObjectKind.Building,
        ["buildings"] = LevelObjectKind.Buildings,
        ["jumpPad"] = LevelObjectKind.JumpPad,
        ["booster"] = LevelObjectKind.Booster,
        ["scriptedMove"] = LevelObjectKind.ScriptedMove,
        ["obstacle"] = LevelObjectKind.Obstacle,
        ["magneticField"] = LevelObjectKind.MagneticField,
        ["magnetChanger"] = LevelObjectKind.MagnetChanger,
        ["checkpoint"] = LevelObjectKind.Checkpoint,
        ["outOfBounds"] = LevelObjectKind.OutOfBounds,
        ["finishLine"] = LevelObjectKind.FinishLine,
    };

    /// <summary>Every type name, in the order of the kinds.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. ByName.OrderBy(p => p.Value).Select(p => p.Key)];

    /// <summary>
    /// On false, kind is left at the enum's default, Floor, so check the result before using it.
    /// </summary>
    public static bool TryParse(string name, out LevelObjectKind kind) => ByName.TryGetValue(name, out kind);

    /// <summary>
    /// Works only while the enum counts up from 0 without gaps and each kind has exactly one name
    /// in the dictionary: Checkpoint is 10 and Names[10] is "checkpoint". A kind without a name
    /// would shift the names after it.
    /// </summary>
    public static string NameOf(LevelObjectKind kind) => Names[(int)kind];
}
