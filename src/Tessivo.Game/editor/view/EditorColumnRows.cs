/*
 * Stacks headings and buttons in a column by keeping a cursor, _y, that each call uses and then
 * lowers, so the order of calls is the order on screen.
 */
using System.Numerics;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;

namespace Tessivo.Game.Editor.View;

/// <summary>Lays the column's headings and buttons out from the top down.</summary>
internal sealed class EditorColumnRows(RectTransform column)
{
    /// <summary>
    /// Offset from the column's top edge; it goes negative because rows are anchored to the top.
    /// </summary>
    private float _y = -20f;

    public void Heading(string text)
    {
        var rect = UiFactory.Place(column.Transform, "Heading_" + text, new Vector2(0.5f, 1f), new Vector2(0f, _y), new Vector2(EditorLayout.ColumnWidth - 16f, EditorLayout.RowHeight - 6f));
        UiFactory.Text(rect, text, 15f, EditorLayout.Label, TextAnchor.MiddleLeft, bold: true);
        _y -= EditorLayout.RowHeight - 4f;
    }

    public void Gap() => _y -= 8f;

    public void Button(string text, Action click)
    {
        Make(text, click, 0f, EditorLayout.ColumnWidth - 16f);
        _y -= EditorLayout.RowHeight;
    }

    public void Pair(string left, Action onLeft, string right, Action onRight)
    {
        // With a column of 200, half is 90 and the centres sit at -47 and 47: the buttons span -92
        // to -2 and 2 to 92, matching a full button's 184 with a gap of 4.
        var half = (EditorLayout.ColumnWidth - 20f) * 0.5f;
        Make(left, onLeft, -(half + 4f) * 0.5f, half);
        Make(right, onRight, (half + 4f) * 0.5f, half);
        _y -= EditorLayout.RowHeight;
    }

    /// <summary>
    /// Leaves _y alone so that Pair can put two buttons on one row; the caller moves on.
    /// </summary>
    private void Make(string text, Action click, float x, float width)
    {
        var rect = UiFactory.Place(column.Transform, "Button_" + text, new Vector2(0.5f, 1f), new Vector2(x, _y), new Vector2(width, EditorLayout.RowHeight - 4f));
        var image = UiFactory.Image(rect, EditorLayout.ButtonColor);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(click);
        var label = UiFactory.Place(rect.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 8f, EditorLayout.RowHeight - 4f));
        UiFactory.Text(label, text, 14f, EditorLayout.Label);
    }
}
