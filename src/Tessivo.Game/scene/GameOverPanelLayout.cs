using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>
/// The result panel's look: a dimmed screen with a card holding the headline, the run time, the
/// best time, the medal and the coin reward, and the continue button ("ContinueButton") under it.
/// </summary>
internal static class GameOverPanelLayout
{
    /// <summary>The name of the continue button's object (the autoplay bot looks for it).</summary>
    public const string ContinueButtonName = "ContinueButton";

    public static readonly Color Gold = Color.FromBytes(255, 200, 64);

    public static GameOverPanel Build(Transform panels)
    {
        var root = UiFactory.Stretch(panels, GameContentTypes.GameOverPanel);
        root.SceneObject.SetActive(false);

        // The backdrop takes every pointer, so no drag reaches the game behind the result.
        UiFactory.Image(root, new Color(LoadingPanelLayout.Background.R, LoadingPanelLayout.Background.G, LoadingPanelLayout.Background.B, 0.85f));

        var card = UiFactory.Place(root.Transform, "Card", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(940f, 900f));
        UiFactory.Image(card, new Color(1f, 1f, 1f, 0.1f), UiShape.RoundedRectangle, 48f).RaycastTarget = false;

        var panel = root.SceneObject.AddComponent<GameOverPanel>();
        panel.HeadlineText = Line(card.Transform, "Headline", 0.86f, 96f, Color.White, bold: true);
        panel.TimeText = Line(card.Transform, "TimeText", 0.68f, 70f, Color.White);
        panel.BestTimeText = Line(card.Transform, "BestTimeText", 0.55f, 60f, new Color(1f, 1f, 1f, 0.75f));
        panel.MedalText = Line(card.Transform, "MedalText", 0.38f, 70f, Gold, bold: true);
        panel.CoinText = Line(card.Transform, "CoinText", 0.18f, 80f, Gold, bold: true);

        var button = UiFactory.Place(root.Transform, ContinueButtonName, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(620f, 170f));
        UiFactory.Image(button, LoadingPanelLayout.Blue, UiShape.RoundedRectangle, 85f);
        var label = UiFactory.Place(button.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 150f));
        UiFactory.Text(label, "CONTINUE", 80f, Color.White, bold: true);
        panel.ContinueButton = button.SceneObject.AddComponent<Button>();
        return panel;
    }

    private static Text Line(Transform card, string name, float height, float size, Color color, bool bold = false)
    {
        var rect = UiFactory.Place(card, name, new Vector2(0.5f, height), Vector2.Zero, new Vector2(900f, size * 1.5f));
        return UiFactory.Text(rect, string.Empty, size, color, bold: bold);
    }
}
