using System.Globalization;
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>
/// The panel shown while a level is loaded and played: the level number, and the level-selection
/// toggle button that slides in when the panel opens and out of view once the run begins.
/// </summary>
public sealed class InGamePanel : PanelView
{
    /// <summary>Anchored position of the toggle button while it is on screen.</summary>
    public static readonly Vector2 ToggleShownPosition = Vector2.Zero;

    /// <summary>Anchored position of the toggle button once the run has begun (off the right edge).</summary>
    public static readonly Vector2 ToggleHiddenPosition = new(120f, 0f);

    private Text? _levelText;
    private RectTransform? _levelSelectionToggleButton;

    /// <summary>The text showing the level number.</summary>
    public Text? LevelText
    {
        get => _levelText;
        set => _levelText = value;
    }

    /// <summary>The rectangle of the button that opens level selection; this panel only slides it.</summary>
    public RectTransform? LevelSelectionToggleButton
    {
        get => _levelSelectionToggleButton;
        set => _levelSelectionToggleButton = value;
    }

    /// <summary>Slides the toggle button in, shows the stored player level and listens for the run start.</summary>
    public override void Open(PanelParams? panelParams)
    {
        Slide(ToggleShownPosition, 0.5f, Ease.OutBack, 0.25f);
        if (_levelText is not null)
        {
            _levelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", PlayerData.Instance.PlayerLevel);
        }

        // Re-opening while open keeps a single subscription.
        LevelBehaviour.Started -= OnLevelStarted;
        LevelBehaviour.Started += OnLevelStarted;
        base.Open(panelParams);
    }

    /// <summary>Closes, reports itself closed and stops listening for the run start.</summary>
    public override void Close()
    {
        base.Close();
        OnClosed();
        LevelBehaviour.Started -= OnLevelStarted;
    }

    protected override void OnDestroy()
    {
        LevelBehaviour.Started -= OnLevelStarted;
        base.OnDestroy();
    }

    private void OnLevelStarted() => Slide(ToggleHiddenPosition, 0.25f, Ease.InBack, 0f);

    private void Slide(Vector2 position, float duration, Ease ease, float delay)
    {
        if (_levelSelectionToggleButton is null)
        {
            return;
        }

        // A slide replaces one still under way, so the two never pull the button both ways.
        Runtime.Tweens.Kill(_levelSelectionToggleButton);
        _levelSelectionToggleButton.AnchorMoveTo(position, duration).SetEase(ease).SetDelay(delay);
    }
}
