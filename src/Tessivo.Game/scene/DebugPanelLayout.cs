/*
 * Builds the debug panel's object tree in code and hands the finished parts to a
 * DebugPanelBehaviour, which does the work at run time. Build creates the canvas, overlay and
 * card, then BuildHeader and BuildFooter fill the card's top and bottom strips and connect their
 * buttons to the panel's methods. The list takes the space between the strips, so its offsets
 * depend on the same height constants. Colours such as Dim, Card and Header come from the static
 * import of DebugPanelStyle.
 */
using System.Numerics;
using Game.Scripts.DebugPanel;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;
using static Game.Scripts.DebugPanel.DebugPanelStyle;

namespace Tessivo.Game.Scene;

/// <summary>
/// The debug panel's look: its own canvas above every other, a dimmed screen and a card with the
/// title and a close button at the top, the clipped list of rows and the page buttons at the
/// bottom. The panel is built closed; F1 or <see cref="DebugPanelBehaviour.Toggle"/> opens it.
/// </summary>
public static class DebugPanelLayout
{
    public const string ObjectName = "DebugPanel";

    /// <summary>
    /// Header and footer heights also set the list's top and bottom offsets in Build, so the rows
    /// keep clear of both strips when these change.
    /// </summary>
    private const float HeaderHeight = 150f;
    private const float FooterHeight = 150f;
    private const float Margin = 36f;

    /// <summary>Registers the game's options and builds the panel as a root object that survives scene swaps.</summary>
    public static DebugPanelBehaviour Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        DebugOptions.OnStartup();
        var root = UiFactory.OwnCanvas(runtime, ObjectName, CanvasSortingOrder);
        var panel = root.AddComponent<DebugPanelBehaviour>();

        var overlay = UiFactory.Stretch(root.Transform, "Overlay");
        UiFactory.Image(overlay, Dim);
        var card = UiFactory.Stretch(overlay.Transform, "Card");
        // Insets the card by 36 units at the left and right and by 108 at the top and bottom;
        // OffsetMax is negative because it is measured inwards from the top-right corner.
        card.OffsetMin = new Vector2(Margin, Margin * 3f);
        card.OffsetMax = new Vector2(-Margin, -Margin * 3f);
        UiFactory.Image(card, Card, UiShape.RoundedRectangle, 28f);

        BuildHeader(panel, card.Transform);
        var list = UiFactory.Stretch(card.Transform, "List");
        list.OffsetMin = new Vector2(Margin * 0.5f, FooterHeight);
        // Leaves 150 + 16 = 166 units at the top, which is the header plus a small gap.
        list.OffsetMax = new Vector2(-Margin * 0.5f, -(HeaderHeight + 16f));
        list.SceneObject.AddComponent<RectMask>();
        panel.List = list;
        BuildFooter(panel, card.Transform);

        panel.Overlay = overlay;
        // The overlay is switched off before the root is switched on, so the panel starts closed
        // while its component is active. By then the list, buttons, page text and overlay have all
        // been assigned.
        overlay.SceneObject.SetActive(false);
        root.SetActive(true);
        return panel;
    }

    private static void BuildHeader(DebugPanelBehaviour panel, Transform card)
    {
        var header = UiFactory.Stretch(card, "Header");
        // Anchored to the card's top edge with the pivot there too, so the strip hangs down by
        // HeaderHeight; a width delta of 0 makes it follow the card's width.
        header.AnchorMin = new Vector2(0f, 1f);
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(0f, HeaderHeight);
        UiFactory.Image(header, Header, UiShape.RoundedRectangle, 28f);
        var title = UiFactory.Stretch(header.Transform, "Title");
        title.OffsetMin = new Vector2(Margin, 0f);
        UiFactory.Text(title, "Debug Options", 56f, Value, TextAnchor.MiddleLeft, bold: true).WrapText = false;
        // The 110 is half the button's width of 220, which keeps its right edge one Margin away
        // from the header's edge.
        var (close, _) = Button(header.Transform, "Close", "Close", CloseButton, new Vector2(1f, 0.5f), new Vector2(-Margin - 110f, 0f), new Vector2(220f, 96f));
        close.OnClick.AddListener(panel.Close);
        panel.CloseButton = close;
    }

    private static void BuildFooter(DebugPanelBehaviour panel, Transform card)
    {
        var footer = UiFactory.Stretch(card, "Footer");
        // Mirrors the header: anchors and pivot sit on the card's bottom edge, so the strip grows
        // upwards by FooterHeight.
        footer.AnchorMax = new Vector2(1f, 0f);
        footer.Pivot = new Vector2(0.5f, 0f);
        footer.SizeDelta = new Vector2(0f, FooterHeight);
        // Half of the 280 width plus Margin puts the centre 176 units in, so the outer edge is 36
        // from the side; the next button mirrors this.
        var (previous, _) = Button(footer.Transform, "Previous", "< Prev", StepButton, new Vector2(0f, 0.5f), new Vector2(Margin + 140f, 0f), new Vector2(280f, 100f));
        var (next, _) = Button(footer.Transform, "Next", "Next >", StepButton, new Vector2(1f, 0.5f), new Vector2(-Margin - 140f, 0f), new Vector2(280f, 100f));
        var page = UiFactory.Place(footer.Transform, "Page", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
        panel.PageText = UiFactory.Text(page, "1 / 1", 44f, Name);
        panel.PageText.WrapText = false;
        previous.OnClick.AddListener(panel.PreviousPage);
        next.OnClick.AddListener(panel.NextPage);
        panel.PreviousButton = previous;
        panel.NextButton = next;
    }

    /// <summary>
    /// Makes a rounded button with a centred one-line label and returns both. It attaches no click
    /// handler, so the caller has to add one.
    /// </summary>
    private static (Button Button, Text Label) Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiFactory.Place(parent, name, anchor, position, size);
        var image = UiFactory.Image(rect, color, UiShape.RoundedRectangle, 18f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = UiFactory.Text(UiFactory.Stretch(rect.Transform, "Label"), label, 42f, Value, bold: true);
        text.WrapText = false;
        return (button, text);
    }
}
