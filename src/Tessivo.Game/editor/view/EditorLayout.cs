/*
 * Builds the editor's user interface in code and hands back the panel manager that switches
 * between its screens. Build creates the canvas and registers one panel from each of the three
 * private builders, which lay out the rectangles, attach the view component and give it the text
 * elements it later fills. Buttons call straight into the EditorBehaviour passed in. Build does
 * not set the editor's Panels itself; Open looks its panels up there, so the property has to be
 * assigned before Open runs for them to be found.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene;
using ZoviraNavigation;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// The editor's canvas (1280 × 800 reference pixels, scaled with the window's height) with its
/// panel layer: the <see cref="EditorPanel"/> (a column on the left with a button per object
/// type and the level's settings, the level line and keys along the top, the status line along
/// the bottom), the <see cref="PlayTestPanel"/> and the <see cref="EditorFaultPanel"/>.
/// </summary>
internal static class EditorLayout
{
    /// <summary>
    /// Also the left edge of the header and status strips, whose positions are computed from it.
    /// </summary>
    public const float ColumnWidth = 200f;
    public const float RowHeight = 30f;

    private static readonly Color Backdrop = new(0.1f, 0.12f, 0.16f, 0.85f);
    public static readonly Color ButtonColor = new(0.24f, 0.28f, 0.36f);
    public static readonly Color Label = new(0.95f, 0.95f, 0.97f);

    public static PanelManager Build(EngineRuntime runtime, EditorBehaviour editor)
    {
        var canvasObject = new SceneObject("EditorCanvas", runtime);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 800f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortingOrder = 50;
        var panelsRect = UiFactory.Stretch(canvas.Transform, "Panels");
        var panels = panelsRect.SceneObject.AddComponent<PanelManager>();
        // EditorBehaviour fetches views by these same names and casts them to their panel classes,
        // so each name must stay paired with its own view type.
        panels.AddDefinition(EditorContentTypes.EditorPanel, EditingPanel(panelsRect.Transform, editor));
        panels.AddDefinition(EditorContentTypes.PlayTestPanel, PlayPanel(panelsRect.Transform));
        panels.AddDefinition(EditorContentTypes.EditorFaultPanel, FaultPanel(panelsRect.Transform));
        return panels;
    }

    private static EditorPanel EditingPanel(Transform panels, EditorBehaviour editor)
    {
        var root = UiFactory.Stretch(panels, EditorContentTypes.EditorPanel);
        root.SceneObject.SetActive(false);
        // Positions give the centre of a rectangle relative to its anchor: at (100, -400) with
        // size 200 by 800, the column covers the left edge over the full reference height.
        var column = UiFactory.Place(root.Transform, "Column", new Vector2(0f, 1f), new Vector2(ColumnWidth * 0.5f, -400f), new Vector2(ColumnWidth, 800f));
        UiFactory.Image(column, Backdrop);
        var rows = new EditorColumnRows(column);
        rows.Heading("Add");
        foreach (var type in ObjectTemplates.Types)
        {
            rows.Button(type, () => editor.AddObject(type));
        }

        rows.Gap();
        rows.Heading("Level");
        // The handlers read editor.Commands when clicked, not now, since it is null until Open;
        // until then a click does nothing.
        rows.Pair("palette <", () => editor.Commands?.CyclePalette(-1), "palette >", () => editor.Commands?.CyclePalette(1));
        for (var m = 0; m < 3; m++)
        {
            // A for loop shares one variable among its closures, so without this copy every medal
            // button would pass 3, the value after the loop. The index runs from 0 to 2 while the
            // labels show 1 to 3.
            var medal = m;
            rows.Pair($"medal {m + 1} −", () => editor.Commands?.ChangeMedalTime(medal, -1), $"medal {m + 1} +", () => editor.Commands?.ChangeMedalTime(medal, 1));
        }

        rows.Pair("speed −", () => editor.Commands?.ChangeStartSpeed(-0.5), "speed +", () => editor.Commands?.ChangeStartSpeed(0.5));
        rows.Button("magnet type", () => editor.Commands?.ToggleMagnetType());
        rows.Pair("undo", () => editor.Model?.Undo(), "redo", () => editor.Model?.Redo());
        rows.Button("save", editor.Save);

        var view = root.SceneObject.AddComponent<EditorPanel>();
        // Centre 740 and width 1080 span x from 200 to 1280, the rest of the reference width
        // beside the column.
        var header = UiFactory.Place(root.Transform, "Header", new Vector2(0f, 1f), new Vector2(ColumnWidth + 540f, -58f), new Vector2(1080f, 116f));
        UiFactory.Decoration(header, Backdrop);
        // The level, keys and problems lines share the span from 212 to 1272 and are stacked with
        // gaps of 3: this one ends at -34 and the keys begin at -37. Changing one height means
        // shifting those below it.
        var level = UiFactory.Place(root.Transform, "LevelLine", new Vector2(0f, 1f), new Vector2(ColumnWidth + 12f + 530f, -20f), new Vector2(1060f, 28f));
        view.LevelLine = UiFactory.Text(level, "", 17f, Label, TextAnchor.MiddleLeft, bold: true);
        var keys = UiFactory.Place(root.Transform, "Keys", new Vector2(0f, 1f), new Vector2(ColumnWidth + 12f + 530f, -64f), new Vector2(1060f, 54f));
        UiFactory.Text(keys, EditorPanel.Help, 12f, Label, TextAnchor.UpperLeft);
        var problems = UiFactory.Place(root.Transform, "Problems", new Vector2(0f, 1f), new Vector2(ColumnWidth + 12f + 530f, -106f), new Vector2(1060f, 24f));
        view.ProblemsLine = UiFactory.Text(problems, "", 14f, new Color(1f, 0.78f, 0.35f), TextAnchor.MiddleLeft, bold: true);
        // Anchored to the bottom left, so y counts upward here: the strip lies between 3 and 37
        // above the lower edge.
        var status = UiFactory.Place(root.Transform, "Status", new Vector2(0f, 0f), new Vector2(ColumnWidth + 540f, 20f), new Vector2(1080f, 34f));
        UiFactory.Decoration(status, Backdrop);
        var statusText = UiFactory.Place(status.Transform, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1060f, 30f));
        view.StatusLine = UiFactory.Text(statusText, "", 15f, Label, TextAnchor.MiddleLeft);
        return view;
    }

    private static PlayTestPanel PlayPanel(Transform panels)
    {
        var root = UiFactory.Stretch(panels, EditorContentTypes.PlayTestPanel);
        // Built inactive like the other two panels, so that none shows before the editor picks one
        // through ShowPanel.
        root.SceneObject.SetActive(false);
        var strip = UiFactory.Place(root.Transform, "Strip", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(900f, 36f));
        UiFactory.Decoration(strip, Backdrop);
        var view = root.SceneObject.AddComponent<PlayTestPanel>();
        // Starts empty; UpdatePlayTest passes the run's state to this panel on each frame of a
        // play-test.
        view.Line = UiFactory.Text(strip, "", 16f, Label);
        return view;
    }

    private static EditorFaultPanel FaultPanel(Transform panels)
    {
        var root = UiFactory.Stretch(panels, EditorContentTypes.EditorFaultPanel);
        root.SceneObject.SetActive(false);
        // The tint sits on the stretched root, so it covers the whole canvas behind the message.
        UiFactory.Image(root, new Color(0.12f, 0.05f, 0.06f, 0.94f));
        var message = UiFactory.Place(root.Transform, "Message", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 500f));
        var view = root.SceneObject.AddComponent<EditorFaultPanel>();
        // EditorFaultPanel.Show writes its text only when Message is set; without this assignment
        // the fault would be stored but not displayed.
        view.Message = UiFactory.Text(message, "", 20f, new Color(1f, 0.86f, 0.82f));
        return view;
    }
}
