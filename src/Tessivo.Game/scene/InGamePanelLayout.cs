using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.LevelSelection;
using Game.Scripts.Replay;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>
/// The in-game panel's look: the level number at the top, the progress bar under it, the run
/// timer below the bar and the level-selection toggle button resting against the right edge
/// (it slides 120 units right, out of view, when the run begins). The panel has no background,
/// so drags reach the input catcher underneath.
/// </summary>
internal static class InGamePanelLayout
{
    public static readonly Color BarBack = new(0f, 0f, 0f, 0.35f);

    /// <summary>The praise word's gold.</summary>
    public static readonly Color PraiseColor = new(1f, 0.84f, 0.25f);

    /// <summary>
    /// Builds the panel under <paramref name="panels"/>. The root is left active so that the
    /// timer and the bar wake with the canvas and hear the first level's events; the scene
    /// hides it once the canvas is awake.
    /// </summary>
    public static InGamePanel Build(Transform panels)
    {
        var root = UiFactory.Stretch(panels, GameContentTypes.InGamePanel);

        var level = UiFactory.Place(root.Transform, "LevelText", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(900f, 120f));
        var levelText = UiFactory.Text(level, "LEVEL 1", 86f, Color.White, bold: true);

        var bar = UiFactory.Place(root.Transform, "ProgressBar", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(760f, 44f));
        UiFactory.Decoration(bar, BarBack, UiShape.RoundedRectangle, 22f);
        var fill = UiFactory.Place(bar.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(744f, 30f));
        var fillImage = UiFactory.Decoration(fill, LoadingPanelLayout.Blue, UiShape.RoundedRectangle, 15f);
        fillImage.FillMethod = UiFillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        bar.SceneObject.AddComponent<ProgressBar>().ProgressFillBarImage = fillImage;

        var timer = UiFactory.Place(root.Transform, "Timer", new Vector2(0.5f, 1f), new Vector2(0f, -395f), new Vector2(600f, 100f));
        var timerText = UiFactory.Text(timer, GameTimer.ResetText, 72f, Color.White);
        timer.SceneObject.AddComponent<GameTimer>().TimerText = timerText;

        var delta = UiFactory.Place(root.Transform, "TimeAgainstBest", new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(400f, 80f));
        root.SceneObject.AddComponent<TimeAgainstBestElement>().DeltaText = UiFactory.Text(delta, string.Empty, 64f, Color.White, bold: true);

        // The toggle's own rectangle rests at (0, 0) against the right edge; its pivot on the
        // right side keeps it fully inside the screen there.
        var toggle = UiFactory.Place(root.Transform, "LevelSelectionToggle", new Vector2(1f, 0.78f), Vector2.Zero, new Vector2(110f, 110f));
        toggle.Pivot = new Vector2(1f, 0.5f);
        UiFactory.Image(toggle, new Color(1f, 1f, 1f, 0.9f), UiShape.RoundedRectangle, 24f);
        var icon = UiFactory.Place(toggle.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        LevelSelectionLayout.GridGlyph(icon);
        toggle.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => LevelSelectionBehaviour.Instance?.ToggleLevelSelection());
        toggle.AnchoredPosition = InGamePanel.ToggleHiddenPosition;

        var praise = UiFactory.Place(root.Transform, "SuccessWord", new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(1000f, 200f));
        var praiseText = UiFactory.Text(praise, string.Empty, 150f, PraiseColor, bold: true);
        var words = root.SceneObject.AddComponent<SuccessWordsElement>();
        words.SuccessWord = praiseText;
        praise.SceneObject.SetActive(false);
        var trigger = root.SceneObject.AddComponent<PraiseWordsTrigger>();
        trigger.Words = words;

        SettingsButtonLayout.Build(root.Transform);
        var panel = root.SceneObject.AddComponent<InGamePanel>();
        panel.LevelText = levelText;
        panel.LevelSelectionToggleButton = toggle;
        return panel;
    }
}
