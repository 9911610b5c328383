/*
 * Builds one badge per league, centred in a parent rectangle, and returns the badge components in
 * league order. Build works out the spacing and places a track bar, then BuildBadge stacks a
 * background, a frame and two cups on one centre, and BuildCup assembles each cup from shapes. No
 * state is kept between calls: each badge component receives its pictures through Bind, and its
 * SetState switches them on and off.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using Tessivo.Game.Scene;

namespace Game.Scripts.Leaderboard;

/// <summary>Builds the league badges: a row of cups drawn from plain shapes, one per league.</summary>
internal static class LeaderboardIndicatorLayout
{
    /// <summary>The side of one badge's square.</summary>
    public const float BadgeSize = 116f;

    private const float CupSize = 84f;

    /// <summary>Builds one badge per league, spread evenly over <paramref name="width"/>, under <paramref name="parent"/>.</summary>
    public static List<LeaderboardLeagueIndicatorElement> Build(Transform parent, IReadOnlyList<LeagueData> leagues, float width)
    {
        var count = leagues.Count;
        // Centres stand at most 146 units apart, and closer when the row would overrun the width:
        // at 860, six badges get 146 and seven get 744 / 6 = 124. The count test avoids dividing
        // by zero for a single league.
        var pitch = count > 1 ? MathF.Min(BadgeSize + 30f, (width - BadgeSize) / (count - 1)) : 0f;
        // Runs from the first badge's centre to the last's, and is placed before the badges so
        // that they draw over it.
        var track = UiFactory.Place(parent, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MathF.Max(0f, pitch * (count - 1)), 10f));
        UiFactory.Image(track, LeaderboardStyle.Track, UiShape.RoundedRectangle, 5f).RaycastTarget = false;

        var indicators = new List<LeaderboardLeagueIndicatorElement>(count);
        for (var i = 0; i < count; i++)
        {
            // Centres the row on zero: four badges sit at -1.5, -0.5, 0.5 and 1.5 pitches. An
            // integer division would shift even counts by half a pitch.
            var x = (i - ((count - 1) / 2f)) * pitch;
            indicators.Add(BuildBadge(parent, leagues[i], i, x));
        }

        return indicators;
    }

    private static LeaderboardLeagueIndicatorElement BuildBadge(Transform parent, LeagueData league, int index, float x)
    {
        var name = "League" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var badge = UiFactory.Place(parent, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(BadgeSize, BadgeSize));

        var background = UiFactory.Place(badge.Transform, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BadgeSize, BadgeSize));
        UiFactory.Image(background, LeaderboardStyle.IndicatorBackground, UiShape.RoundedRectangle, 26f).RaycastTarget = false;

        var frame = UiFactory.Place(badge.Transform, "OuterFrame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BadgeSize + 8f, BadgeSize + 8f));
        var frameImage = UiFactory.Image(frame, LeaderboardStyle.IndicatorFrame, UiShape.RoundedRectangle, 30f);
        frameImage.OutlineWidth = 5f;
        frameImage.RaycastTarget = false;

        var disabledCup = BuildCup(badge.Transform, "DisabledCup", LeaderboardStyle.GreyCup, LeaderboardStyle.GreyCupShade, LeaderboardStyle.GreyCupGloss);
        var enabledCup = BuildCup(badge.Transform, "EnabledCup", LeaderboardStyle.GoldCup, LeaderboardStyle.GoldCupShade, LeaderboardStyle.GoldCupGloss);

        var element = badge.SceneObject.AddComponent<LeaderboardLeagueIndicatorElement>();
        element.LeagueName = league.LeagueName;
        // Bind must precede SetState, which skips pictures it does not hold and would otherwise
        // record Locked without hiding anything.
        element.Bind(background.SceneObject, frame.SceneObject, disabledCup.SceneObject, enabledCup.SceneObject);
        element.SetState(LeagueIndicatorState.Locked);
        return element;
    }

    /// <summary>A cup: two handles, a bowl with a flat rim, a stem and a base, with a gloss on the bowl.</summary>
    private static RectTransform BuildCup(Transform parent, string name, Color main, Color shade, Color gloss)
    {
        var cup = UiFactory.Place(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CupSize, CupSize));
        var t = cup.Transform;
        // The handles come first so that the bowl covers their inner part: each reaches 37 units
        // from the middle, the bowl only 25.
        Shape(t, "HandleLeft", new Vector2(-24f, 15f), new Vector2(26f, 30f), shade, UiShape.Ellipse, outline: 6f);
        Shape(t, "HandleRight", new Vector2(24f, 15f), new Vector2(26f, 30f), shade, UiShape.Ellipse, outline: 6f);
        Shape(t, "Bowl", new Vector2(0f, 12f), new Vector2(50f, 56f), main, UiShape.Ellipse);
        // Squares off the ellipse's upper half, from y 14 up to the bowl's top at 40, where the
        // rim sits.
        Shape(t, "BowlTop", new Vector2(0f, 27f), new Vector2(50f, 26f), main);
        Shape(t, "Rim", new Vector2(0f, 40f), new Vector2(58f, 8f), shade, UiShape.RoundedRectangle, 4f);
        Shape(t, "Gloss", new Vector2(-12f, 20f), new Vector2(10f, 24f), gloss, UiShape.Ellipse);
        // Overlaps the bowl above and the base below by 3 units each, so no gap shows.
        Shape(t, "Stem", new Vector2(0f, -21f), new Vector2(12f, 16f), shade);
        Shape(t, "Base", new Vector2(0f, -32f), new Vector2(44f, 12f), main, UiShape.RoundedRectangle, 4f);
        return cup;
    }

    private static void Shape(Transform parent, string name, Vector2 position, Vector2 size, Color color, UiShape shape = UiShape.Rectangle, float radius = 0f, float outline = 0f)
    {
        var rect = UiFactory.Place(parent, name, new Vector2(0.5f, 0.5f), position, size);
        var image = UiFactory.Image(rect, color, shape, radius);
        image.OutlineWidth = outline;
        image.RaycastTarget = false;
    }
}
