/*
 * Holds the league table's fixed colours and row frame styles as static readonly values, built
 * once and shared, so changing one here changes it for all its readers.
 */
using Tessivo.Engine.Core;

namespace Game.Scripts.Leaderboard;

/// <summary>The league table's colours.</summary>
internal static class LeaderboardStyle
{
    /// <summary>
    /// The fourth byte is opacity: 150 of 255 is about 59%, so what lies behind shows through.
    /// </summary>
    public static readonly Color Panel = Color.FromBytes(18, 24, 54, 150);
    public static readonly Color Viewport = Color.FromBytes(0, 0, 0, 70);
    public static readonly Color Track = Color.FromBytes(255, 255, 255, 45);
    public static readonly Color Caption = Color.FromBytes(255, 255, 255);

    /// <summary>
    /// Row and text colours work in pairs, so change both together to keep the text readable.
    /// </summary>
    public static readonly Color CompetitorRow = Color.FromBytes(244, 246, 252);
    public static readonly Color CompetitorText = Color.FromBytes(30, 40, 80);
    public static readonly Color PlayerRow = Color.FromBytes(64, 156, 255);
    public static readonly Color PlayerText = Color.FromBytes(255, 255, 255);
    /// <summary>
    /// At 6 reference pixels against 4, first place differs in width as well as colour.
    /// </summary>
    public static readonly RowFrameStyle FirstPositionFrame = new(Color.FromBytes(255, 204, 51), 6f);
    public static readonly RowFrameStyle OtherPositionFrame = new(Color.FromBytes(255, 255, 255), 4f);

    public static readonly Color IndicatorBackground = Color.FromBytes(44, 98, 190);
    public static readonly Color IndicatorFrame = Color.FromBytes(255, 204, 51);

    public static readonly Color GoldCup = Color.FromBytes(255, 196, 38);
    public static readonly Color GoldCupShade = Color.FromBytes(214, 140, 18);
    public static readonly Color GoldCupGloss = Color.FromBytes(255, 242, 180, 210);
    public static readonly Color GreyCup = Color.FromBytes(128, 134, 150);
    public static readonly Color GreyCupShade = Color.FromBytes(98, 104, 120);
    /// <summary>
    /// Opacity 130 (about 51%) leaves this gloss fainter than the gold one at 210 (about 82%).
    /// </summary>
    public static readonly Color GreyCupGloss = Color.FromBytes(196, 202, 214, 130);
}
