/*
 * Creates the UI objects behind each row and returns them in a DebugPanelRow, which the panel then
 * fills, listens to and positions. Headings, integers and actions get a fixed Height when built.
 * Text rows start at height 0 and get their shape from ShowText, which the panel calls on every
 * refresh and which uses ArrangeText to switch between the inline and stacked layouts. The panel
 * stacks rows downwards by Height, so a true result from ShowText means the pages have to be split
 * again.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using Tessivo.Game.Scene;
using static Game.Scripts.DebugPanel.DebugPanelStyle;

namespace Game.Scripts.DebugPanel;

/// <summary>Builds the debug panel's rows: full width of the list, anchored at its top.</summary>
public static class DebugPanelRowLayout
{
    private const float FieldWidth = 240f;
    private const float StepWidth = 110f;
    /// <summary>
    /// Leaves 14 above and below a control in a row of ControlRowHeight (112).
    /// </summary>
    private const float ControlHeight = 84f;

    public static DebugPanelRow Category(Transform list, string category)
    {
        var root = Row(list, "Category " + category);
        var label = Fill(root.Transform, "Title", new Vector2(RowPadding, 16f), new Vector2(-RowPadding, -4f));
        var text = UiFactory.Text(label, category, CategoryFontSize, Accent, TextAnchor.LowerLeft, bold: true);
        text.WrapText = false;
        var line = Fill(root.Transform, "Line", Vector2.Zero, Vector2.Zero);
        // Dropping the top anchor to the bottom edge turns the filled rectangle into a rule: the
        // offsets 2 and 5 then make it 3 thick, just above the row's lower edge.
        line.AnchorMax = new Vector2(1f, 0f);
        line.OffsetMin = new Vector2(RowPadding, 2f);
        line.OffsetMax = new Vector2(-RowPadding, 5f);
        UiFactory.Image(line, Accent with { A = 0.5f }).RaycastTarget = false;
        return new DebugPanelRow(root, null, category) { Height = CategoryHeight };
    }

    public static DebugPanelRow Entry(Transform list, DebugEntry entry) => entry.Kind switch
    {
        DebugEntryKind.Integer => Integer(list, entry),
        DebugEntryKind.Action => Action(list, entry),
        _ => TextRow(list, entry),
    };

    /// <summary>
    /// Shows <paramref name="value"/> in a text row and sizes the row for it: beside the name when
    /// it is one short line, else under the name. Returns whether the row's height changed.
    /// </summary>
    public static bool ShowText(DebugPanelRow row, string value)
    {
        var text = row.ValueText!;
        var shown = Shown(value);
        // The height test matters for a new row: its label is already empty, so an empty value
        // would match and the row would stay at height 0 without ever being arranged.
        if (string.Equals(text.Value, shown, StringComparison.Ordinal) && row.Height > 0f)
        {
            return false;
        }

        // Set before measuring, since PreferredWidth and PreferredHeight have to describe the new
        // value.
        text.SetText(shown);
        // The room ArrangeText gives an inline value, which starts at 45% of the row and ends
        // RowPadding before its right edge. A row 1000 wide leaves 550 - 24 = 526. Change the two
        // together.
        var inlineWidth = (row.Root.Rect.Width * 0.55f) - RowPadding;
        var stacked = shown.Contains('\n', StringComparison.Ordinal) || text.PreferredWidth > inlineWidth;
        // Stacked starts false, so the height test forces the first arrangement of a row that
        // stays inline.
        if (stacked != row.Stacked || row.Height <= 0f)
        {
            row.Stacked = stacked;
            ArrangeText(row);
        }

        // Read after ArrangeText, so the value already has its new rectangle. A stacked value 92
        // high gives 46 + 92 + 36 = 174; its offsets in ArrangeText take 18 + 58 = 76 of that,
        // leaving 98 for the text.
        var height = stacked ? LineHeight + text.PreferredHeight + (RowPadding * 1.5f) : InlineRowHeight;
        var changed = height != row.Height;
        row.Height = height;
        return changed;
    }

    /// <summary>The value as shown: without the line breaks at its ends.</summary>
    public static string Shown(string value) => value.Trim('\n');

    /// <summary>Places a text row's value for its current shape.</summary>
    public static void ArrangeText(DebugPanelRow row)
    {
        var value = RectTransform.Of(row.ValueText!.SceneObject);
        // Stacked, the value fills the row below the name: its top inset of 46 + 12 = 58 is where
        // the name's strip ends, and the extra 20 on the left indents it under the name.
        if (row.Stacked)
        {
            value.AnchorMin = Vector2.Zero;
            value.AnchorMax = Vector2.One;
            value.OffsetMin = new Vector2(RowPadding + 20f, RowPadding * 0.75f);
            value.OffsetMax = new Vector2(-RowPadding, -(LineHeight + (RowPadding * 0.5f)));
            row.ValueText.Alignment = TextAnchor.UpperLeft;
        }
        else
        {
            // The 0.45 here is the counterpart of the 0.55 in ShowText's width test.
            value.AnchorMin = new Vector2(0.45f, 0f);
            value.AnchorMax = Vector2.One;
            value.OffsetMin = Vector2.Zero;
            value.OffsetMax = new Vector2(-RowPadding, 0f);
            row.ValueText.Alignment = TextAnchor.MiddleRight;
        }

        var name = row.NameRect!;
        // Stacked, both vertical anchors sit at the row's top, so the name keeps a strip from 12
        // to 58 below it however tall the row grows. Inline, it spans the full height and is
        // centred beside the value.
        name.AnchorMin = row.Stacked ? new Vector2(0f, 1f) : Vector2.Zero;
        name.AnchorMax = Vector2.One;
        name.OffsetMin = row.Stacked ? new Vector2(RowPadding, -(LineHeight + (RowPadding * 0.5f))) : new Vector2(RowPadding, 0f);
        name.OffsetMax = row.Stacked ? new Vector2(-RowPadding, -(RowPadding * 0.5f)) : new Vector2(-RowPadding, 0f);
    }

    private static DebugPanelRow TextRow(Transform list, DebugEntry entry)
    {
        var root = Row(list, entry.Name);
        // Qualified because the plain name Row means this class's method here, not the colour.
        UiFactory.Image(root, DebugPanelStyle.Row, UiShape.RoundedRectangle, 14f);
        var name = Fill(root.Transform, "Name", new Vector2(RowPadding, 0f), new Vector2(-RowPadding, 0f));
        UiFactory.Text(name, entry.Name, NameFontSize, Name, TextAnchor.MiddleLeft).WrapText = false;
        var value = Fill(root.Transform, "Value", Vector2.Zero, Vector2.Zero);
        var valueText = UiFactory.Text(value, string.Empty, ValueFontSize, Value, TextAnchor.MiddleRight);
        // Height is left at 0 on purpose: it tells ShowText that the row has not been laid out
        // yet. NameRect is set for text rows only, and ArrangeText needs it.
        return new DebugPanelRow(root, entry, entry.Category) { ValueText = valueText, NameRect = name };
    }

    private static DebugPanelRow Integer(Transform list, DebugEntry entry)
    {
        var root = Row(list, entry.Name);
        UiFactory.Image(root, DebugPanelStyle.Row, UiShape.RoundedRectangle, 14f);
        // Reserves 24 + 240 + 220 + 40 = 524 on the right. The controls and their two gaps of 12
        // reach 508, so 16 stays free after the name.
        var name = Fill(root.Transform, "Name", new Vector2(RowPadding, 0f), new Vector2(-(RowPadding + FieldWidth + (2f * StepWidth) + 40f), 0f));
        UiFactory.Text(name, entry.Name, NameFontSize, Name, TextAnchor.MiddleLeft).WrapText = false;

        // Moves leftwards as controls are placed, holding the next one's right edge: -24 for plus,
        // -146 for the field, -398 for minus.
        var right = -RowPadding;
        var increase = ControlButton(root.Transform, "Increase", "+", StepButton, right, StepWidth);
        right -= StepWidth + 12f;
        var field = ControlButton(root.Transform, "Field", string.Empty, Field, right, FieldWidth);
        right -= FieldWidth + 12f;
        var decrease = ControlButton(root.Transform, "Decrease", "-", StepButton, right, StepWidth);
        return new DebugPanelRow(root, entry, entry.Category)
        {
            Height = ControlRowHeight,
            Increase = increase.Button,
            Decrease = decrease.Button,
            Field = field.Button,
            FieldImage = field.Image,
            ValueText = field.Label,
        };
    }

    private static DebugPanelRow Action(Transform list, DebugEntry entry)
    {
        var root = Row(list, entry.Name);
        var rect = Fill(root.Transform, "Button", new Vector2(RowPadding * 0.5f, 6f), new Vector2(-RowPadding * 0.5f, -6f));
        var image = UiFactory.Image(rect, ActionButton, UiShape.RoundedRectangle, 18f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Fill(rect.Transform, "Label", Vector2.Zero, Vector2.Zero);
        UiFactory.Text(label, entry.Name, ValueFontSize, Value, TextAnchor.MiddleCenter, bold: true).WrapText = false;
        // Without a ValueText, Refresh passes over the row.
        return new DebugPanelRow(root, entry, entry.Category) { Height = ControlRowHeight, ActionButton = button };
    }

    /// <summary>
    /// Here right is the offset of the button's right edge from the parent's right edge, so it is
    /// negative inside the parent: -146 with width 240 covers 386 to 146 from that edge.
    /// </summary>
    private static (Button Button, Image Image, Text Label) ControlButton(Transform parent, string name, string label, Color color, float right, float width)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = new Vector2(1f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = new Vector2(right, 0f);
        rect.SizeDelta = new Vector2(width, ControlHeight);
        var image = UiFactory.Image(rect, color, UiShape.RoundedRectangle, 14f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Fill(rect.Transform, "Label", Vector2.Zero, Vector2.Zero);
        var labelText = UiFactory.Text(text, label, ValueFontSize + 4f, Value, TextAnchor.MiddleCenter, bold: true);
        labelText.WrapText = false;
        return (button, image, labelText);
    }

    private static RectTransform Row(Transform list, string name)
    {
        var rect = RectTransform.Create("Row " + name, list);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        // A pivot on the top edge lets ShowPage place the row by its distance from the list's top,
        // as a negative y.
        rect.Pivot = new Vector2(0.5f, 1f);
        // Zero width means as wide as the list. The height is provisional: ShowPage replaces it
        // with the row's Height.
        rect.SizeDelta = new Vector2(0f, InlineRowHeight);
        return rect;
    }

    /// <summary>
    /// Stretches a child over its parent. Offsets count from the lower left and upper right
    /// corners, so insets on the right and top are negative.
    /// </summary>
    private static RectTransform Fill(Transform parent, string name, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }
}
