/*
 * Builds the lower part of the result screen twice, as a group for play without ads and a group
 * with the multiplier gauge, and leaves both inactive. BuildNonAdGroup returns its group for the
 * caller to store, while BuildAdGroup writes to the panel itself because it also supplies the
 * gauge fields, the multiplied amount and the reject button. The adsAvailable flag changes only
 * object names here: it decides which group's button carries ContinueButtonName, so that one
 * button has it in either mode. Positions are mostly fixed distances from the bottom centre, so
 * moving one block means checking its neighbours.
 */
using System.Numerics;
using Game.Scripts.Records;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>The result screen's two groups: times and medal without ads, the multiplier gauge with ads.</summary>
internal static partial class GameOverPanelLayout
{
    /// <summary>Width of one gauge field.</summary>
    public const float GaugeFieldWidth = 270f;

    /// <summary>
    /// Picked by field index modulo the length, so a sixth field would start again with the first
    /// colour.
    /// </summary>
    private static readonly Color[] FieldColors =
    [
        LoadingPanelLayout.Blue,
        Color.FromBytes(150, 96, 255),
        Color.FromBytes(255, 170, 40),
        Color.FromBytes(64, 200, 110),
        LoadingPanelLayout.Red,
    ];

    /// <summary>
    /// Stacks the blocks by their centres above the screen's bottom: the card covers 670 to 1190,
    /// the earned amount 450 to 590 and the claim button 215 to 385.
    /// </summary>
    private static NonAdGroup BuildNonAdGroup(Transform root, bool adsAvailable)
    {
        var main = UiFactory.Stretch(root, "NoAdGroup");
        main.SceneObject.SetActive(false);
        var group = new NonAdGroup { GroupMainObject = main.SceneObject };

        var card = UiFactory.Place(main.Transform, "Background", new Vector2(0.5f, 0f), new Vector2(0f, 930f), new Vector2(960f, 520f));
        UiFactory.Decoration(card, new Color(1f, 1f, 1f, 0.1f), UiShape.RoundedRectangle, 48f);
        group.BackgroundTransform = card;

        var caption = UiFactory.Place(card.Transform, "Caption", Centre, new Vector2(0f, 200f), new Vector2(700f, 80f));
        group.WarpTextExample = caption.SceneObject.AddComponent<WarpTextExample>();
        group.WarpTextExample.FontSize = 54f;
        group.WarpTextExample.Bold = true;
        group.WarpTextExample.Color = new Color(1f, 1f, 1f, 0.8f);
        group.WarpTextExample.BendDegrees = 18f;
        group.WarpTextExample.Value = "YOUR RUN";

        var shine = UiFactory.Place(card.Transform, "Shine", Centre, new Vector2(-250f, -40f), new Vector2(330f, 330f));
        UiFactory.Decoration(shine, new Color(1f, 0.9f, 0.5f, 0.18f), UiShape.Ellipse);
        group.ShineTransform = shine;
        // The bound is inclusive: there is one picture for each medal time and one more for a run
        // without a medal. With three times, indexes 0 to 2 draw medals and 3 draws the grey disc,
        // so MedalSprites needs Count + 1 names. The list order is the medal index, and the
        // pictures all lie on the same spot.
        for (var i = 0; i <= MedalTimes.Count; i++)
        {
            group.MedalImageTransforms.Add(Medal(card.Transform, i, MedalCalculatorFactory.MedalSprites[i]));
        }

        (group.CurrentTimeTransform, group.CurrentTimeText) = TimeBlock(card.Transform, "CurrentTime", "TIME", 40f, 88f, Color.White);
        (group.BestTimeTransform, group.BestTimeText) = TimeBlock(card.Transform, "BestTime", "BEST", -140f, 64f, Gold);

        var (area, text, coin) = EarnedAmount(main.Transform, 520f);
        group.EarnedAmountArea = area;
        group.EarnedAmountText = text;
        group.InitialCoinTransform = coin;

        // Without ads this button is the way off the screen, so it takes the continue name; with
        // ads the reject button has it.
        var (claim, _) = PillButton(main.Transform, adsAvailable ? "ClaimButton" : ContinueButtonName, new Vector2(0f, 300f), new Vector2(620f, 170f), LoadingPanelLayout.Blue, "CLAIM", 80f);
        group.ClaimButton = claim;
        return group;
    }

    /// <summary>
    /// Sizes the block from the font: at size 88 it is 158 high, the value is 110 high and centred
    /// 56.8 above the bottom, and the label takes the strip above it. The value starts empty, and
    /// the caller stores the text so that it can be filled later.
    /// </summary>
    private static (RectTransform Block, Text Value) TimeBlock(Transform card, string name, string label, float y, float size, Color color)
    {
        var block = UiFactory.Place(card, name, Centre, new Vector2(150f, y), new Vector2(560f, size + 70f));
        var caption = UiFactory.Place(block.Transform, "Label", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(560f, 50f));
        UiFactory.Text(caption, label, 44f, new Color(1f, 1f, 1f, 0.6f), bold: true);
        var value = UiFactory.Place(block.Transform, name + "Text", new Vector2(0.5f, 0f), new Vector2(0f, (size * 0.6f) + 4f), new Vector2(560f, size * 1.25f));
        return (block, UiFactory.Text(value, string.Empty, size, color, bold: true));
    }

    /// <summary>
    /// Fills the panel as well as the group. Multipliers become gauge fields from left to right in
    /// list order, and an empty list gives a gauge without fields.
    /// </summary>
    private static void BuildAdGroup(GameOverPanel panel, Transform root, IReadOnlyList<int> multipliers, bool adsAvailable)
    {
        var main = UiFactory.Stretch(root, "AdGroup");
        main.SceneObject.SetActive(false);
        var group = new AdGroup { GroupMainObject = main.SceneObject };

        var gauge = UiFactory.Place(main.Transform, "MultiplierArea", new Vector2(0.5f, 0f), new Vector2(0f, 1130f), new Vector2(960f, 240f));
        // The gauge grows with the number of fields: three give a width of 810 and a bar of 834,
        // which leaves a border of 12 at each end.
        var width = GaugeFieldWidth * multipliers.Count;
        var bar = UiFactory.Place(gauge.Transform, "Bar", Centre, new Vector2(0f, -30f), new Vector2(width + 24f, 134f));
        UiFactory.Decoration(bar, new Color(0f, 0f, 0f, 0.35f), UiShape.RoundedRectangle, 30f);
        var fields = new List<MultiplierField>();
        for (var i = 0; i < multipliers.Count; i++)
        {
            // The pivot on the field's right edge makes its world x the segment's right end, so the needle reads the segment it is over.
            var field = UiFactory.Place(gauge.Transform, "Field" + i, Centre, new Vector2((-width * 0.5f) + (GaugeFieldWidth * (i + 1)) - 4f, -30f), new Vector2(GaugeFieldWidth - 8f, 110f));
            // The anchored position stays put when the pivot changes, so the x computed above
            // becomes the field's right edge. With three fields the right edges are at -139, 131
            // and 401, and each field is 262 wide, which leaves gaps of 8.
            field.Pivot = new Vector2(1f, 0.5f);
            UiFactory.Decoration(field, FieldColors[i % FieldColors.Length], UiShape.RoundedRectangle, 22f);
            var label = UiFactory.Place(field.Transform, "Label", Centre, Vector2.Zero, new Vector2(GaugeFieldWidth - 20f, 100f));
            fields.Add(new MultiplierField(field, UiFactory.Text(label, string.Empty, 70f, Color.White, bold: true), multipliers[i]));
        }

        panel.MultiplierFields = fields;
        // The needle's ends lie 10 inside the outer segments, so at either end it is still over a
        // field: with three fields it runs from -395 to 395, and the last field ends at 401.
        group.MultiplierGaugeStartPos = Marker(gauge.Transform, "GaugeStart", new Vector2((-width * 0.5f) + 10f, 10f));
        group.MultiplierGaugeEndPos = Marker(gauge.Transform, "GaugeEnd", new Vector2((width * 0.5f) - 10f, 10f));
        // Shares the markers' parent and anchor, so the start marker's anchored position can be
        // used as it is. It is made after the fields so that it is drawn over them.
        var needle = UiFactory.Place(gauge.Transform, "MultiplierGauge", Centre, group.MultiplierGaugeStartPos.AnchoredPosition, new Vector2(24f, 190f));
        UiFactory.Decoration(needle, Color.White, UiShape.RoundedRectangle, 12f);
        var knob = UiFactory.Place(needle.Transform, "Knob", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(56f, 56f));
        UiFactory.Decoration(knob, Color.White, UiShape.Ellipse);
        group.MultiplierGauge = needle;
        group.MultiplierArea = gauge;

        var (area, text, coin) = EarnedAmount(main.Transform, 880f);
        group.EarnedAmountArea = area;
        group.EarnedAmountText = text;
        group.InitialCoinTransform = coin;

        // The claim with an ad shows what the ad would pay; it plays no ad in this build.
        var (claim, claimLabel) = PillButton(main.Transform, "ClaimButton", new Vector2(0f, 640f), new Vector2(700f, 180f), Green, string.Empty, 80f);
        claim.SceneObject.AddComponent<RewardedButtonBehaviour>();
        var badge = UiFactory.Place(claim.Transform, "AdBadge", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f, 80f));
        UiFactory.Decoration(badge, Color.White, UiShape.RoundedRectangle, 18f);
        UiFactory.Text(UiFactory.Place(badge.Transform, "Label", Centre, Vector2.Zero, new Vector2(110f, 80f)), "AD", 50f, Green, bold: true);
        // PillButton centres its label across nearly the whole button. Here it is narrowed to 380
        // and moved 30 to the right, so it spans 190 to 570 of the 700 width, between the badge
        // that ends at 155 and the coin centred at 610.
        claimLabel.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        claimLabel.RectTransform.SizeDelta = new Vector2(380f, 150f);
        Coin(claim.Transform, "Coin", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), 90f);
        panel.MultipliedAmountText = claimLabel;
        group.ClaimButton = claim;

        // Reject pays the base reward; it is the way on in this build, so the bot knows it by the continue name.
        var reject = UiFactory.Place(main.Transform, adsAvailable ? ContinueButtonName : "RejectButton", new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(520f, 120f));
        // The clear image shows nothing but gives the button an area that takes the pointer; the
        // label alone would be a smaller target.
        UiFactory.Image(reject, Color.Clear);
        UiFactory.Text(UiFactory.Place(reject.Transform, "Label", Centre, Vector2.Zero, new Vector2(520f, 120f)), "NO, THANKS", 60f, new Color(1f, 1f, 1f, 0.75f), bold: true);
        var rejectButton = reject.SceneObject.AddComponent<Button>();
        panel.RejectButton = rejectButton;
        panel.UiGroupWithAd = group;
    }

    /// <summary>
    /// A tiny rect with no graphic, used only for its position. It is anchored at the parent's
    /// centre, so x = 0 is the middle of the gauge.
    /// </summary>
    private static RectTransform Marker(Transform parent, string name, Vector2 position) =>
        UiFactory.Place(parent, name, Centre, position, new Vector2(2f, 2f));
}
