using System.Globalization;
using Tessivo.Engine.UI;
using Tessivo.Game.Editor.Model;
using Tessivo.Game.Scene.Levels;
using ZoviraNavigation;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// The editing screen: the palette and level settings column (built by
/// <see cref="EditorLayout"/>), the level's file and settings along the top, the keys, and the
/// status line: what the last edit did, or why it was refused.
/// </summary>
public sealed class EditorPanel : PanelView
{
    public const string Help =
        "click select · drag move · drag a handle resize · click the ball turn · drag empty space orbit (Shift pans) · WASD QE fly · −/= zoom · F focus\n" +
        "arrows PgUp/PgDn move · Shift+arrows/PgUp/PgDn resize · R turn · Ctrl+D duplicate · Del delete · Ctrl+Z undo · Ctrl+Y redo · M magnet type\n" +
        "G grid 0.5/1/0.25 · N add waypoint · B buildings · Tab play-test · P play-test recording the route · Ctrl+S save · Ctrl+Q quit";

    public Text? LevelLine { get; set; }

    public Text? StatusLine { get; set; }

    /// <summary>The track checks' findings (overlaps, unreachable objects, the route): shown, not enforced, as a level is often half-built.</summary>
    public Text? ProblemsLine { get; set; }

    /// <summary>Shows the first of <paramref name="problems"/> and how many there are; nothing when there are none.</summary>
    public void ShowProblems(IReadOnlyList<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (ProblemsLine is null)
        {
            return;
        }

        ProblemsLine.Value = problems.Count switch
        {
            0 => "",
            1 => "track check: " + problems[0],
            _ => $"track check, {problems.Count} problems: {problems[0]}",
        };
    }

    public string Status => StatusLine?.Value ?? "";

    /// <summary>Shows <paramref name="model"/>'s file and settings and the status (<paramref name="note"/> when given, else the model's).</summary>
    public void Show(LevelEditModel model, string? note)
    {
        ArgumentNullException.ThrowIfNull(model);
        var level = model.Level;
        var times = string.Join(", ", level.MedalTimes.Select(t => t.ToString("0.##", CultureInfo.InvariantCulture)));
        var speed = level.Player.StartSpeed.ToString("0.##", CultureInfo.InvariantCulture);
        var grid = model.Grid.ToString("0.##", CultureInfo.InvariantCulture);
        var line = $"{model.FileName}{(model.IsSaved ? "" : " (unsaved)")}   palette {level.Palette.Name}   medals {times} s   start {level.Player.MagnetType}, {speed} u/s   grid {grid}";
        if (LevelLine is not null && LevelLine.Value != line)
        {
            LevelLine.Value = line;
        }

        var status = note ?? model.Status;
        if (StatusLine is not null && StatusLine.Value != status)
        {
            StatusLine.Value = status;
        }
    }
}
