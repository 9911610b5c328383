/*
 * Builds the league table's flags in code, each as a FlagSprite whose layers are fractions of the
 * flag's rectangle, measured from its lower-left corner. CreateFlags runs two iterators, one for
 * flags made of bands alone and one for flags with further shapes on top, and files each sprite
 * under its own name. CountryFlagsContainer pairs that map with DefaultFlag, and FlagImage later
 * draws a sprite's layers in list order, so a later shape covers an earlier one. Every With call
 * returns a new sprite, so the chained calls below build a flag from the bottom up.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// The game's flags, drawn from simple shapes on a 3:2 rectangle: stripes, discs and crosses
/// that make each country recognisable at row size. "row" is the rest of the world (a globe),
/// the player's own flag.
/// </summary>
public static class CountryFlagLibrary
{
    /// <summary>The code of the player's flag: the rest of the world.</summary>
    public const string RestOfWorldCode = "row";

    private static readonly Color White = Color.FromBytes(255, 255, 255);
    private static readonly Color Black = Color.FromBytes(20, 20, 20);

    /// <summary>The flag shown for codes without their own: a plain grey field.</summary>
    public static FlagSprite DefaultFlag { get; } =
        FlagSprite.Plain("default", Color.FromBytes(168, 174, 186)).WithDisc(Color.FromBytes(214, 218, 226), 0.5f, 0.5f, 0.5f);

    /// <summary>A new map of every drawn flag by lower-case code.</summary>
    public static CountryFlagsDictionary CreateFlags()
    {
        var flags = new CountryFlagsDictionary();
        // Both iterators run afresh on each call, so two maps never share sprite objects.
        foreach (var flag in StripedFlags().Concat(MarkedFlags()))
        {
            // The sprite's name is the lookup key and must be lower case, because GetFlag lowers
            // the code before searching: a flag named "DE" would never be found. A flag named
            // "nan" would replace the default for empty codes, which are looked up as "NaN".
            flags.Add(flag.Name, flag);
        }

        return flags;
    }

    private static IEnumerable<FlagSprite> StripedFlags()
    {
        // Shared by id, eg, co and ro, so a change here recolours all four.
        var red = Color.FromBytes(206, 17, 38);
        // Bands run from the top down although y grows upwards: black covers 2/3 to 1, red 1/3 to
        // 2/3 and gold 0 to 1/3.
        yield return FlagSprite.Horizontal("de", Black, Color.FromBytes(221, 0, 0), Color.FromBytes(255, 206, 0));
        yield return FlagSprite.Horizontal("nl", Color.FromBytes(174, 28, 40), White, Color.FromBytes(33, 70, 139));
        yield return FlagSprite.Horizontal("ru", White, Color.FromBytes(0, 57, 166), Color.FromBytes(213, 43, 30));
        yield return FlagSprite.Horizontal("at", Color.FromBytes(200, 16, 46), White, Color.FromBytes(200, 16, 46));
        yield return FlagSprite.Horizontal("hu", Color.FromBytes(206, 41, 57), White, Color.FromBytes(71, 112, 80));
        yield return FlagSprite.Horizontal("bg", White, Color.FromBytes(0, 150, 110), Color.FromBytes(214, 38, 18));
        yield return FlagSprite.Horizontal("ee", Color.FromBytes(0, 114, 206), Black, White);
        yield return FlagSprite.Horizontal("lt", Color.FromBytes(253, 185, 19), Color.FromBytes(0, 106, 68), Color.FromBytes(193, 39, 45));
        yield return FlagSprite.Horizontal("lu", Color.FromBytes(237, 41, 57), White, Color.FromBytes(0, 161, 222));
        yield return FlagSprite.Horizontal("ua", Color.FromBytes(0, 87, 183), Color.FromBytes(255, 215, 0));
        yield return FlagSprite.Horizontal("pl", White, Color.FromBytes(220, 20, 60));
        yield return FlagSprite.Horizontal("id", red, White);
        yield return FlagSprite.Horizontal("eg", red, White, Black);
        // Weights are shares of their sum, here 4: yellow fills the upper half, blue 0.25 to 0.5
        // and red the lowest quarter.
        yield return FlagSprite.HorizontalWeighted("co", (Color.FromBytes(252, 209, 22), 2f), (Color.FromBytes(0, 56, 147), 1f), (red, 1f));
        yield return FlagSprite.HorizontalWeighted("es", (Color.FromBytes(170, 21, 27), 1f), (Color.FromBytes(241, 191, 0), 2f), (Color.FromBytes(170, 21, 27), 1f));
        var thaiRed = Color.FromBytes(165, 25, 49);
        // The weights add up to 6, so the middle band spans 1/3 to 2/3 and is twice as high as
        // each of the others.
        yield return FlagSprite.HorizontalWeighted("th", (thaiRed, 1f), (White, 1f), (Color.FromBytes(45, 42, 74), 2f), (White, 1f), (thaiRed, 1f));
        yield return FlagSprite.Vertical("fr", Color.FromBytes(0, 35, 149), White, Color.FromBytes(237, 41, 57));
        yield return FlagSprite.Vertical("it", Color.FromBytes(0, 146, 70), White, Color.FromBytes(206, 43, 55));
        yield return FlagSprite.Vertical("ie", Color.FromBytes(22, 155, 98), White, Color.FromBytes(255, 136, 62));
        yield return FlagSprite.Vertical("be", Black, Color.FromBytes(253, 218, 36), Color.FromBytes(239, 51, 64));
        yield return FlagSprite.Vertical("ro", Color.FromBytes(0, 43, 127), Color.FromBytes(252, 209, 22), red);
        yield return FlagSprite.Vertical("ng", Color.FromBytes(0, 135, 81), White, Color.FromBytes(0, 135, 81));
        yield return FlagSprite.Vertical("pe", Color.FromBytes(217, 16, 35), White, Color.FromBytes(217, 16, 35));
    }

    private static IEnumerable<FlagSprite> MarkedFlags()
    {
        var gold = Color.FromBytes(255, 223, 0);
        // A disc of height 0.24 spans 0.38 to 0.62 in y, which keeps it inside the white band (1/3
        // to 2/3).
        yield return FlagSprite.Horizontal("ar", Color.FromBytes(116, 172, 223), White, Color.FromBytes(116, 172, 223))
            .WithDisc(Color.FromBytes(246, 180, 14), 0.5f, 0.5f, 0.24f);
        yield return FlagSprite.Horizontal("in", Color.FromBytes(255, 153, 51), White, Color.FromBytes(19, 136, 8))
            .WithDisc(Color.FromBytes(0, 0, 128), 0.5f, 0.5f, 0.26f);
        yield return FlagSprite.Vertical("mx", Color.FromBytes(0, 104, 71), White, Color.FromBytes(206, 17, 38))
            .WithDisc(Color.FromBytes(140, 90, 40), 0.5f, 0.5f, 0.28f);
        yield return FlagSprite.VerticalWeighted("ca", (Color.FromBytes(216, 6, 33), 1f), (White, 2f), (Color.FromBytes(216, 6, 33), 1f))
            .WithDisc(Color.FromBytes(216, 6, 33), 0.5f, 0.5f, 0.4f);
        // Weights 2 and 3 put the seam at x = 0.4, and the disc is centred on it; move both
        // together.
        yield return FlagSprite.VerticalWeighted("pt", (Color.FromBytes(4, 106, 56), 2f), (Color.FromBytes(218, 41, 28), 3f))
            .WithDisc(gold, 0.4f, 0.5f, 0.45f);
        yield return FlagSprite.Plain("jp", White).WithDisc(Color.FromBytes(188, 0, 45), 0.5f, 0.5f, 0.6f);
        yield return FlagSprite.Plain("bd", Color.FromBytes(0, 106, 78)).WithDisc(Color.FromBytes(244, 42, 65), 0.45f, 0.5f, 0.6f);
        yield return FlagSprite.Plain("vn", Color.FromBytes(218, 37, 29)).WithDisc(gold, 0.5f, 0.5f, 0.4f);
        // y counts from the bottom, so 0.72 places the disc in the upper left corner.
        yield return FlagSprite.Plain("cn", Color.FromBytes(238, 28, 37)).WithDisc(gold, 0.2f, 0.72f, 0.32f);
        var turkishRed = Color.FromBytes(227, 10, 23);
        // Order makes the crescent: the slightly smaller red disc, shifted right by 0.05, covers
        // all but the left rim of the white one. The small white disc comes last because its left
        // edge (0.553) lies under the red disc's right edge (0.563).
        yield return FlagSprite.Plain("tr", turkishRed)
            .WithDisc(White, 0.38f, 0.5f, 0.5f)
            .WithDisc(turkishRed, 0.43f, 0.5f, 0.4f)
            .WithDisc(White, 0.6f, 0.5f, 0.14f);
        yield return FlagSprite.Plain("se", Color.FromBytes(0, 106, 167)).WithCross(Color.FromBytes(254, 204, 0), 0.36f, 0.2f);
        // The wide white cross goes first; the blue one, half as thick, leaves a white rim of
        // 0.075 of the height on each side.
        yield return FlagSprite.Plain("no", Color.FromBytes(186, 12, 47)).WithCross(White, 0.36f, 0.3f).WithCross(Color.FromBytes(0, 32, 91), 0.36f, 0.15f);
        yield return FlagSprite.Plain("fi", White).WithCross(Color.FromBytes(0, 47, 108), 0.36f, 0.28f);
        yield return FlagSprite.Plain("dk", Color.FromBytes(200, 16, 46)).WithCross(White, 0.36f, 0.2f);
        // WithCross would run to the flag's edges, so the bars are given directly. On a 3:2 flag a
        // width of 0.4 equals a height of 0.6, which makes both arms equally long.
        yield return FlagSprite.Plain("ch", Color.FromBytes(218, 41, 28)).With(
            new FlagLayer(0.3f, 0.42f, 0.7f, 0.58f, White),
            new FlagLayer(0.447f, 0.2f, 0.553f, 0.8f, White));
        yield return FlagSprite.Plain("gb", Color.FromBytes(1, 33, 105)).WithCross(White, 0.5f, 0.34f).WithCross(Color.FromBytes(200, 16, 46), 0.5f, 0.2f);
        yield return UnitedStates();
        yield return Greece();
        yield return Australia();
        yield return FlagSprite.Plain("br", Color.FromBytes(0, 156, 59)).With(
            new FlagLayer(0.1f, 0.14f, 0.9f, 0.86f, gold, UiShape.Ellipse))
            .WithDisc(Color.FromBytes(0, 39, 118), 0.5f, 0.5f, 0.44f);
        yield return RestOfWorld();
    }

    private static FlagSprite UnitedStates()
    {
        var red = Color.FromBytes(178, 34, 52);
        // Seven equal bands have edges at sevenths, so a corner field starting at 3/7 ends exactly
        // under the fourth band.
        return FlagSprite.Horizontal("us", red, White, red, White, red, White, red)
            .With(new FlagLayer(0f, 3f / 7f, 0.42f, 1f, Color.FromBytes(60, 59, 110)));
    }

    private static FlagSprite Greece()
    {
        var blue = Color.FromBytes(13, 94, 175);
        // The corner field covers the top three of five bands (0.4 to 1) and must precede the
        // white bars, which cross at its centre (0.185, 0.7).
        return FlagSprite.Horizontal("gr", blue, White, blue, White, blue).With(
            new FlagLayer(0f, 0.4f, 0.37f, 1f, blue),
            new FlagLayer(0f, 0.64f, 0.37f, 0.76f, White),
            new FlagLayer(0.145f, 0.4f, 0.225f, 1f, White));
    }

    private static FlagSprite Australia()
    {
        var red = Color.FromBytes(228, 0, 43);
        // The bars cross at (0.25, 0.75), the centre of the upper left quarter, with the thinner
        // red ones over the white.
        return FlagSprite.Plain("au", Color.FromBytes(0, 0, 139)).With(
            new FlagLayer(0f, 0.68f, 0.5f, 0.82f, White),
            new FlagLayer(0.2f, 0.5f, 0.3f, 1f, White),
            new FlagLayer(0f, 0.72f, 0.5f, 0.78f, red),
            new FlagLayer(0.225f, 0.5f, 0.275f, 1f, red))
            .WithDisc(White, 0.25f, 0.25f, 0.2f)
            .WithDisc(White, 0.75f, 0.78f, 0.12f)
            .WithDisc(White, 0.64f, 0.45f, 0.12f)
            .WithDisc(White, 0.86f, 0.5f, 0.12f)
            .WithDisc(White, 0.75f, 0.18f, 0.12f);
    }

    private static FlagSprite RestOfWorld()
    {
        var land = Color.FromBytes(92, 190, 96);
        // Filed under "row" in the same map, so GetRandomCountryCode can return it too. The land
        // ellipses follow the disc, or it would hide them.
        return FlagSprite.Plain(RestOfWorldCode, Color.FromBytes(28, 52, 112))
            .WithDisc(Color.FromBytes(74, 164, 255), 0.5f, 0.5f, 0.8f)
            .With(
                new FlagLayer(0.34f, 0.44f, 0.5f, 0.8f, land, UiShape.Ellipse),
                new FlagLayer(0.52f, 0.2f, 0.66f, 0.52f, land, UiShape.Ellipse));
    }
}
