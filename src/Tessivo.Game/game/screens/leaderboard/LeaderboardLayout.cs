using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using Tessivo.Game.Scene;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// Builds the league table's UI under a parent rectangle (the result screen places and shows it):
/// the league badges along the top, the league caption under them and five competitor rows in a
/// masked viewport 277.5 units tall, one row pitch (55.5) apart.
/// </summary>
public static class LeaderboardLayout
{
    /// <summary>The number of competitor rows; the scrolling distances are made for five.</summary>
    public const int RowCount = 5;

    /// <summary>Reference-pixel size of the table.</summary>
    public static readonly System.Numerics.Vector2 Size = new(900f, 560f);

    private const float ContentWidth = 860f;
    private const float BadgesCentreFromTop = 82f;
    private const float CaptionCentreFromTop = 192f;
    private const float ViewportTopFromTop = 240f;

    /// <summary>Builds the table under <paramref name="parent"/> with <paramref name="leagues"/> and returns its element.</summary>
    public static LeaderboardTableElement Build(Transform parent, IReadOnlyList<LeagueData> leagues)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(leagues);
        var obj = new SceneObject("LeaderboardTable", parent.SceneObject.Runtime);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SizeDelta = Size;

        var panel = UiFactory.Image(UiFactory.Stretch(rect.Transform, "Panel"), LeaderboardStyle.Panel, UiShape.RoundedRectangle, 44f);
        panel.RaycastTarget = false;

        var top = new Vector2(0.5f, 1f);
        var badges = UiFactory.Place(rect.Transform, "LeagueIndicators", top, new Vector2(0f, -BadgesCentreFromTop), new Vector2(ContentWidth, LeaderboardIndicatorLayout.BadgeSize + 10f));
        var indicators = LeaderboardIndicatorLayout.Build(badges.Transform, leagues, ContentWidth);

        var caption = UiFactory.Place(rect.Transform, "LeagueText", top, new Vector2(0f, -CaptionCentreFromTop), new Vector2(ContentWidth, 70f));
        var captionText = UiFactory.Text(caption, string.Empty, 54f, LeaderboardStyle.Caption, bold: true);

        var viewportHeight = LeaderboardCompetitorsFrame.ViewportHeight;
        var viewport = UiFactory.Place(
            rect.Transform,
            "CompetitorsViewport",
            top,
            new Vector2(0f, -ViewportTopFromTop - (viewportHeight / 2f)),
            new Vector2(ContentWidth, viewportHeight));
        UiFactory.Image(viewport, LeaderboardStyle.Viewport, UiShape.RoundedRectangle, 18f).RaycastTarget = false;
        viewport.SceneObject.AddComponent<Mask>();

        var database = viewport.SceneObject.AddComponent<LeaderboardDatabase>();
        var rows = LeaderboardRowLayout.Build(viewport.Transform, RowCount);
        var frame = viewport.SceneObject.AddComponent<LeaderboardCompetitorsFrame>();
        frame.Bind(database, rows);

        var table = obj.AddComponent<LeaderboardTableElement>();
        table.SetLeagueData(leagues);
        table.Bind(frame, indicators, captionText);
        return table;
    }
}
