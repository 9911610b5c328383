/*
 * Draws the result screen's medals, faces, star-burst and coins by stacking coloured ellipses and
 * rounded rectangles. Later children cover earlier ones, so the order of the calls is part of each
 * picture. The methods return the outer rect where a caller needs to move or show it, and the
 * inner shapes are placed relative to that rect. Coin, StarBurst and Face scale with the size they
 * are given, while Medal has fixed measures.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>The result screen's pictures, drawn from UI shapes: medals, the emoji faces with their star-burst, coins.</summary>
internal static partial class GameOverPanelLayout
{
    /// <summary>
    /// These strings name the face objects and are also given to the panel as its victory and
    /// defeat emoji, so both uses must keep sharing the constant.
    /// </summary>
    public const string VictoryEmojiSprite = "emoji_victory";
    public const string DefeatEmojiSprite = "emoji_defeat";

    public static readonly Color CoinYellow = Color.FromBytes(255, 204, 51);
    public static readonly Color CoinDark = Color.FromBytes(214, 150, 20);

    private static readonly Color FaceYellow = Color.FromBytes(255, 210, 70);
    private static readonly Color FaceDark = Color.FromBytes(90, 50, 20);

    // Face and rim colour of each medal: gold, silver, bronze.
    private static readonly (Color Face, Color Rim)[] MedalColors =
    [
        (Color.FromBytes(255, 200, 64), Color.FromBytes(196, 136, 20)),
        (Color.FromBytes(214, 222, 232), Color.FromBytes(130, 142, 160)),
        (Color.FromBytes(222, 140, 72), Color.FromBytes(140, 78, 32)),
    ];

    /// <summary>A coin: a yellow disc with a darker inner ring.</summary>
    public static RectTransform Coin(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var coin = UiFactory.Place(parent, name, anchor, position, new Vector2(size, size));
        UiFactory.Decoration(coin, CoinYellow, UiShape.Ellipse);
        var ring = UiFactory.Place(coin.Transform, "Ring", Centre, Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f));
        var ringImage = UiFactory.Decoration(ring, CoinDark, UiShape.Ellipse);
        // An outline width turns the ellipse into a ring. It is 7% of the coin, about 7.7 for a
        // coin of 110, but at least 3 so that the ring stays visible on coins smaller than about
        // 43.
        ringImage.OutlineWidth = MathF.Max(3f, size * 0.07f);
        return coin;
    }

    /// <summary>The medal picture of <paramref name="index"/>: a disc on a ribbon with its place, or for the last index an empty grey disc.</summary>
    private static RectTransform Medal(Transform parent, int index, string name)
    {
        // The place is fixed, so medals made under the same parent lie on top of each other and
        // are meant to be shown one at a time.
        var medal = UiFactory.Place(parent, name, Centre, new Vector2(-250f, -20f), new Vector2(260f, 340f));
        // Any index past the colour table, 3 or higher, gets the empty disc and returns before the
        // table is read. A negative index would throw below; the caller counts from 0.
        if (index >= MedalColors.Length)
        {
            var empty = UiFactory.Place(medal.Transform, "Disc", Centre, new Vector2(0f, -40f), new Vector2(220f, 220f));
            UiFactory.Decoration(empty, new Color(1f, 1f, 1f, 0.12f), UiShape.Ellipse);
            var rim = UiFactory.Place(medal.Transform, "Rim", Centre, new Vector2(0f, -40f), new Vector2(220f, 220f));
            UiFactory.Decoration(rim, new Color(1f, 1f, 1f, 0.35f), UiShape.Ellipse).OutlineWidth = 10f;
            var dash = UiFactory.Place(medal.Transform, "Dash", Centre, new Vector2(0f, -40f), new Vector2(80f, 16f));
            UiFactory.Decoration(dash, new Color(1f, 1f, 1f, 0.35f), UiShape.RoundedRectangle, 8f);
            return medal;
        }

        var (face, rimColor) = MedalColors[index];
        // The ribbons come first so that the disc hides their lower ends. A positive angle turns
        // counter-clockwise, so the left one leans left and the right one leans right, and
        // together they form a V above the disc.
        Ribbon(medal.Transform, new Vector2(-42f, 88f), 18f, LoadingPanelLayout.Red);
        Ribbon(medal.Transform, new Vector2(42f, 88f), -18f, LoadingPanelLayout.Blue);
        var disc = UiFactory.Place(medal.Transform, "Disc", Centre, new Vector2(0f, -40f), new Vector2(220f, 220f));
        UiFactory.Decoration(disc, face, UiShape.Ellipse);
        var ring = UiFactory.Place(medal.Transform, "Ring", Centre, new Vector2(0f, -40f), new Vector2(170f, 170f));
        UiFactory.Decoration(ring, rimColor, UiShape.Ellipse).OutlineWidth = 9f;
        var shine = UiFactory.Place(medal.Transform, "Gloss", Centre, new Vector2(-42f, 8f), new Vector2(46f, 30f));
        UiFactory.Decoration(shine, new Color(1f, 1f, 1f, 0.55f), UiShape.Ellipse);
        var place = UiFactory.Place(medal.Transform, "Place", Centre, new Vector2(0f, -42f), new Vector2(160f, 140f));
        // The index starts at 0, so gold at index 0 shows "1". The number takes the rim colour to
        // stand out from the face.
        UiFactory.Text(place, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 104f, rimColor, bold: true);
        return medal;
    }

    private static void Ribbon(Transform medal, Vector2 position, float angle, Color color)
    {
        // The angle is in degrees and turns the strip about its own centre, so the given position
        // stays the middle of the ribbon whatever the tilt.
        var ribbon = UiFactory.Place(medal, "Ribbon", Centre, position, new Vector2(70f, 170f));
        UiFactory.Decoration(ribbon, color, UiShape.RoundedRectangle, 10f);
        ribbon.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>The star-burst behind the emoji: twelve rays through a soft glow.</summary>
    private static RectTransform StarBurst(Transform parent, float size)
    {
        var burst = UiFactory.Place(parent, "EmojiBackground", Centre, Vector2.Zero, new Vector2(size, size));
        var glow = UiFactory.Place(burst.Transform, "Glow", Centre, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
        UiFactory.Decoration(glow, new Color(1f, 0.85f, 0.3f, 0.25f), UiShape.Ellipse);
        // Each bar runs through the centre and shows as two opposite rays, so six bars at steps of
        // 30 degrees, from 0 to 150, make twelve. A seventh at 180 would only cover the first and
        // make it look brighter, as the bars are translucent.
        for (var i = 0; i < 6; i++)
        {
            var ray = UiFactory.Place(burst.Transform, "Ray" + i, Centre, Vector2.Zero, new Vector2(size * 0.11f, size));
            UiFactory.Decoration(ray, new Color(1f, 0.85f, 0.3f, 0.3f), UiShape.RoundedRectangle, size * 0.05f);
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 30f);
        }

        return burst;
    }

    /// <summary>A face: a yellow disc with two eyes and a mouth cut from two ellipses (a smile, or a frown).</summary>
    private static void Face(Transform parent, string name, bool smiling, float size)
    {
        var face = UiFactory.Place(parent, name, Centre, Vector2.Zero, new Vector2(size, size));
        UiFactory.Decoration(face, FaceYellow, UiShape.Ellipse);
        // The measures below are for a face 300 across, and s scales them: at 300 it is 1, and at
        // 150 each offset and size is halved.
        var s = size / 300f;
        // The sign mirrors one eye to the other side: x is -55 and then 55 at full scale, both 45
        // above the centre.
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = UiFactory.Place(face.Transform, "Eye", Centre, new Vector2(side * 55f * s, 45f * s), new Vector2(38f * s, 58f * s));
            UiFactory.Decoration(eye, FaceDark, UiShape.Ellipse);
        }

        if (smiling)
        {
            // The smile is what the yellow ellipse leaves of the dark one. At scale 1 the dark one
            // spans -105 to 15 and the cut -68 to 44, so a crescent 37 thick remains at the
            // bottom. The cut is wider than the mouth so that no dark corners stay at the top, and
            // it must have the disc's colour to blend in.
            UiFactory.Decoration(UiFactory.Place(face.Transform, "Mouth", Centre, new Vector2(0f, -45f * s), new Vector2(170f * s, 120f * s)), FaceDark, UiShape.Ellipse);
            UiFactory.Decoration(UiFactory.Place(face.Transform, "MouthCut", Centre, new Vector2(0f, -12f * s), new Vector2(196f * s, 112f * s)), FaceYellow, UiShape.Ellipse);
        }
        else
        {
            // For the frown the cut lies lower instead: the dark ellipse spans -120 to -20 and the
            // cut -148 to -52, so an arch 32 thick remains at the top. The cut ends just inside
            // the disc's edge at -150; moved further down, it would stick out of the face.
            UiFactory.Decoration(UiFactory.Place(face.Transform, "Mouth", Centre, new Vector2(0f, -70f * s), new Vector2(150f * s, 100f * s)), FaceDark, UiShape.Ellipse);
            UiFactory.Decoration(UiFactory.Place(face.Transform, "MouthCut", Centre, new Vector2(0f, -100f * s), new Vector2(176f * s, 96f * s)), FaceYellow, UiShape.Ellipse);
        }
    }
}
