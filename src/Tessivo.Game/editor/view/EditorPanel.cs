using System.Globalization;
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// The editor's screen on its own canvas (1280 × 800 reference pixels, scaled with the window's
/// height): a column on the left with a button per object type (the palette) and the level's
/// settings (palette, medal times, magnet type, start speed), the keys along the top and the
/// status line (what was done, or why not) along the bottom.
/// </summary>
internal sealed class EditorPanel
{
    public const float ColumnWidth = 200f;
    private const float RowHeight = 30f;

    private static readonly Color Panel = new(0.1f, 0.12f, 0.16f, 0.85f);
    private static readonly Color ButtonColor = new(0.24f, 0.28f, 0.36f);
    private static readonly Color Label = new(0.95f, 0.95f, 0.97f);

    private readonly Text _status;
    private readonly Text _level;
    private float _y;

    public EditorPanel(EngineRuntime runtime, EditCommands commands, Func<Vector3> addAt)
    {
        var canvasObject = new SceneObject("EditorCanvas", runtime);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 800f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortingOrder = 50;
        Root = canvasObject;
        var column = UiFactory.Place(canvas.Transform, "EditorColumn", new Vector2(0f, 1f), new Vector2(ColumnWidth * 0.5f, -400f), new Vector2(ColumnWidth, 800f));
        UiFactory.Image(column, Panel);
        _y = -20f;
        Heading(column, "Add");
        foreach (var type in ObjectTemplates.Types)
        {
            Button(column, type, () => commands.Add(type, addAt()));
        }

        _y -= 8f;
        Heading(column, "Level");
        Pair(column, "palette <", () => commands.CyclePalette(-1), "palette >", () => commands.CyclePalette(1));
        for (var m = 0; m < 3; m++)
        {
            var medal = m;
            Pair(column, $"medal {m + 1} −", () => commands.ChangeMedalTime(medal, -1), $"medal {m + 1} +", () => commands.ChangeMedalTime(medal, 1));
        }

        Pair(column, "speed −", () => commands.ChangeStartSpeed(-0.5), "speed +", () => commands.ChangeStartSpeed(0.5));
        Button(column, "magnet type", () => commands.ToggleMagnetType());

        var levelRect = UiFactory.Place(canvas.Transform, "EditorLevel", new Vector2(0f, 1f), new Vector2(ColumnWidth + 12f + 400f, -22f), new Vector2(800f, 30f));
        _level = UiFactory.Text(levelRect, "", 17f, Label, TextAnchor.MiddleLeft, bold: true);
        var keys = UiFactory.Place(canvas.Transform, "EditorKeys", new Vector2(0f, 1f), new Vector2(ColumnWidth + 12f + 540f, -62f), new Vector2(1080f, 50f));
        UiFactory.Text(keys, Help, 13f, Label, TextAnchor.UpperLeft);
        var status = UiFactory.Place(canvas.Transform, "EditorStatus", new Vector2(0f, 0f), new Vector2(ColumnWidth + 12f + 540f, 22f), new Vector2(1080f, 36f));
        UiFactory.Decoration(status, Panel);
        _status = UiFactory.Text(status, "", 15f, Label, TextAnchor.MiddleLeft);
    }

    public const string Help =
        "click select · drag move · drag empty orbit · WASD QE fly · −/= zoom · F focus · arrows PgUp/PgDn move · Shift+arrows resize · R turn\n" +
        "Ctrl+D duplicate · Del delete · Ctrl+Z undo · Ctrl+Y redo · M magnet · N waypoint · Tab play-test · P play and record route · Ctrl+S save";

    public SceneObject Root { get; }

    public string StatusText => _status.Value;

    public void Show(LevelEditModel model, string? note = null)
    {
        var level = model.Level;
        var times = string.Join(", ", level.MedalTimes.Select(t => t.ToString("0.##", CultureInfo.InvariantCulture)));
        _level.Value = $"{model.FileName}{(model.IsSaved ? "" : " *")}   palette {level.Palette.Name}   medals {times}   start {level.Player.MagnetType}, {level.Player.StartSpeed.ToString("0.##", CultureInfo.InvariantCulture)} u/s   grid {model.Grid.ToString("0.##", CultureInfo.InvariantCulture)}";
        _status.Value = note ?? model.Status;
    }

    private void Heading(RectTransform column, string text)
    {
        var rect = UiFactory.Place(column.Transform, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, _y), new Vector2(ColumnWidth - 16f, RowHeight - 6f));
        UiFactory.Text(rect, text, 15f, Label, TextAnchor.MiddleLeft, bold: true);
        _y -= RowHeight - 4f;
    }

    private void Button(RectTransform column, string text, Action click) =>
        Make(column, text, click, 0f, ColumnWidth - 16f);

    private void Pair(RectTransform column, string left, Action onLeft, string right, Action onRight)
    {
        var half = (ColumnWidth - 20f) * 0.5f;
        Make(column, left, onLeft, -(half + 4f) * 0.5f, half, advance: false);
        Make(column, right, onRight, (half + 4f) * 0.5f, half);
    }

    private void Make(RectTransform column, string text, Action click, float x, float width, bool advance = true)
    {
        var rect = UiFactory.Place(column.Transform, "Button_" + text, new Vector2(0.5f, 1f), new Vector2(x, _y), new Vector2(width, RowHeight - 4f));
        var image = UiFactory.Image(rect, ButtonColor, cornerRadius: 4f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(click);
        var label = UiFactory.Place(rect.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 8f, RowHeight - 4f));
        UiFactory.Text(label, text, 14f, Label);
        if (advance)
        {
            _y -= RowHeight;
        }
    }
}
