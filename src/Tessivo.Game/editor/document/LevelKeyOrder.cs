namespace Tessivo.Game.Editor.Document;

/// <summary>
/// The order fields are written in by hand in the level files. Track objects (those with a
/// "type"): the type, what it carries, where it is, how big, then the rest, colour and material
/// last. Everything else (the level, sky, fog, player, bot route): the order of the format's
/// description. Unknown keys go after every known one.
/// </summary>
public static class LevelKeyOrder
{
    private static readonly Dictionary<string, int> ObjectRanks = Ranks(
        "type", "magnetType", "position", "center", "size", "zFrom", "zTo", "width", "x", "top",
        "thickness", "distance", "baseY", "spacing", "direction", "power", "increaseDuration",
        "target", "animation", "jumpAfterMove", "jumpForce", "force", "forwardForce", "amount",
        "magnetic", "color", "material");

    private static readonly Dictionary<string, int> OtherRanks = Ranks(
        "$schema", "name", "palette", "sky", "fog", "medalTimes", "player", "objects", "botRoute",
        "top", "horizon", "bottom", "ambient", "enabled", "color", "start", "end",
        "position", "magnetType", "startSpeed",
        "waypoints", "segments", "plannedRespawns", "z", "x", "zFrom", "zTo", "action");

    /// <summary>Where <paramref name="key"/> stands among the known keys of its kind of object (larger is later).</summary>
    public static int Rank(string key, bool trackObject)
    {
        var ranks = trackObject ? ObjectRanks : OtherRanks;
        return ranks.TryGetValue(key, out var r) ? r : ranks.Count;
    }

    private static Dictionary<string, int> Ranks(params string[] keys) =>
        keys.Select((k, i) => (k, i)).ToDictionary(p => p.k, p => p.i, StringComparer.Ordinal);
}
