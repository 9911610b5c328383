/*
 * Creates the competitor rows as children of the viewport and returns them top to bottom, the
 * order in which the competitors frame indexes them. Build works out each row's height and
 * BuildRow assembles its pictures and texts, then hands them to the row component through Bind.
 * The rows leave here in the competitor look with placeholder text; the frame's fill later picks
 * the player's row and writes places, names and flags.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using Tessivo.Game.Scene;

namespace Game.Scripts.Leaderboard;

/// <summary>Builds the table's rows: place, flag and name on a rounded bar, with a frame that only the player's row shows.</summary>
internal static class LeaderboardRowLayout
{
    public const float RowWidth = 820f;
    private const float FontSize = 30f;
    private const float FlagWidth = 54f;
    private const float FlagHeight = 36f;

    /// <summary>Builds <paramref name="count"/> rows under <paramref name="viewport"/>, one pitch apart, centred on the viewport's middle.</summary>
    public static List<LeaderboardCompetitorElement> Build(Transform viewport, int count)
    {
        var rows = new List<LeaderboardCompetitorElement>(count);
        var pitch = LeaderboardCompetitorsFrame.OneUnitMovementAmount;
        for (var j = 0; j < count; j++)
        {
            // Five rows land at 111, 55.5, 0, -55.5 and -111. Five pitches equal the 277.5 a
            // wrapping row jumps, so the spacing survives scrolling; another count would break it.
            var y = (((count - 1) / 2f) - j) * pitch;
            rows.Add(BuildRow(viewport, j, y));
        }

        return rows;
    }

    private static LeaderboardCompetitorElement BuildRow(Transform parent, int index, float y)
    {
        var name = "Competitor" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var row = UiFactory.Place(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(RowWidth, LeaderboardCompetitorsFrame.CompetitorElementHeight));

        var background = UiFactory.Image(UiFactory.Stretch(row.Transform, "Background"), LeaderboardStyle.CompetitorRow, UiShape.RoundedRectangle, 14f);
        background.RaycastTarget = false;

        var frameRect = UiFactory.Stretch(row.Transform, "OuterFrame");
        // Adds 4 units on each side of the row, matched by the corner radius growing from 14 to
        // 18.
        frameRect.SizeDelta = new Vector2(8f, 8f);
        var frame = UiFactory.Image(frameRect, LeaderboardStyle.OtherPositionFrame.Color, UiShape.RoundedRectangle, 18f);
        frame.OutlineWidth = LeaderboardStyle.OtherPositionFrame.Width;
        frame.RaycastTarget = false;
        frameRect.SceneObject.SetActive(false);

        var left = new Vector2(0f, 0.5f);
        var placeRect = UiFactory.Place(row.Transform, "Place", left, new Vector2(22f, 0f), new Vector2(120f, 44f));
        // With the pivot on the left edge, x offsets mark where a part starts: place 22 to 142,
        // flag 150 to 204, name 228 to 798.
        placeRect.Pivot = left;
        var place = UiFactory.Text(placeRect, "#0", FontSize, LeaderboardStyle.CompetitorText, TextAnchor.MiddleLeft, bold: true);

        var flagRect = UiFactory.Place(row.Transform, "Flag", left, new Vector2(150f, 0f), new Vector2(FlagWidth, FlagHeight));
        flagRect.Pivot = left;
        var flag = flagRect.SceneObject.AddComponent<FlagImage>();

        var nameRect = UiFactory.Place(row.Transform, "Name", left, new Vector2(228f, 0f), new Vector2(RowWidth - 250f, 44f));
        nameRect.Pivot = left;
        var nameText = UiFactory.Text(nameRect, string.Empty, FontSize, LeaderboardStyle.CompetitorText, TextAnchor.MiddleLeft);
        nameText.WrapText = false;

        var element = row.SceneObject.AddComponent<LeaderboardCompetitorElement>();
        // Arguments go by position, and neighbours share types, so swapped frame styles or colours
        // would still compile.
        element.Bind(new LeaderboardRowParts(
            nameText,
            place,
            background,
            frame,
            flag,
            LeaderboardStyle.FirstPositionFrame,
            LeaderboardStyle.OtherPositionFrame,
            LeaderboardStyle.CompetitorRow,
            LeaderboardStyle.PlayerRow,
            LeaderboardStyle.CompetitorText,
            LeaderboardStyle.PlayerText,
            row.SceneObject.AddComponent<CanvasGroup>()));
        // Needs the colours from Bind, and also turns on clipping by the viewport.
        element.SetIsPlayer(false);
        return element;
    }
}
