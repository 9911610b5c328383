using System.Globalization;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Tessivo.Game.Editor.View;

/// <summary>The strip shown over a play-test: how to get back, whether the route is recorded, and the run's time. Pointers pass through it to the game.</summary>
public sealed class PlayTestPanel : PanelView
{
    public Text? Line { get; set; }

    public void Show(bool recording, double? runSeconds, double? finishSeconds)
    {
        var time = finishSeconds is { } f
            ? "finished in " + f.ToString("0.00", CultureInfo.InvariantCulture) + " s"
            : runSeconds is { } r ? r.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "swerve to start";
        var text = $"Play-test{(recording ? " · recording the bot's route" : "")} · {time} · Tab returns to the editor";
        if (Line is not null && Line.Value != text)
        {
            Line.Value = text;
        }
    }
}
