using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Leaderboard;

/// <summary>Builds the league table's UI under a parent rectangle (the result screen places and shows it).</summary>
public static class LeaderboardLayout
{
    /// <summary>Reference-pixel size of the table.</summary>
    public static readonly System.Numerics.Vector2 Size = new(900f, 560f);

    /// <summary>Builds the table under <paramref name="parent"/> with <paramref name="leagues"/> and returns its element.</summary>
    public static LeaderboardTableElement Build(Transform parent, IReadOnlyList<LeagueData> leagues)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(leagues);
        var obj = new SceneObject("LeaderboardTable", parent.SceneObject.Runtime);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SizeDelta = Size;
        var table = obj.AddComponent<LeaderboardTableElement>();
        table.SetLeagueData(leagues);
        return table;
    }
}
