using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.DebugPanel;
using Game.Scripts.Effects;
using Game.Scripts.Interactables;
using Game.Scripts.LevelSelection;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.Physics;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;

namespace Tessivo;

/// <summary>
/// Ends the run at the moment a screen is fully shown, so that <c>--screenshot</c> saves it:
/// the result screen once its continue button can be pressed and nothing in it is still popping
/// in or grown for the league climb; the level selection grid (opened with a click on the in-game toggle, as a player would)
/// once every button has popped in; the settings popup (opened with the gear) once it has grown
/// in; the debug panel (opened with F1) once it is open.
/// </summary>
internal sealed class ScreenShowBehaviour : Component
{
    /// <summary>How long a screen must stay still before it counts as shown (real seconds).</summary>
    private const float SettleSeconds = 0.3f;

    /// <summary>After this long on screen a result panel counts as shown even if something in it keeps moving.</summary>
    private const float ResultTimeoutSeconds = 6f;

    /// <summary>How long after the level is in place the toggle is pressed (it slides in first).</summary>
    private const float ToggleDelaySeconds = 1.5f;

    private readonly List<Button> _buttons = [];
    private readonly List<BoxCollider> _boxes = [];
    private float _levelReadyFor;
    private float _visibleFor;
    private float _stillFor;
    private bool _toggleClicked;
    private bool _releaseF1;
    private bool _momentHooked;
    private bool _momentSeen;
    private Vector2 _swipeFrom;
    private int _swipeStep;
    private Vector2? _pressedAt;

    public ShownScreen Screen { get; set; }

    protected override void Update()
    {
        var dt = Clock.UnscaledDeltaTime;
        if (_pressedAt is { } at)
        {
            Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Up, at));
            _pressedAt = null;
            return;
        }

        if (ContinueSwipe())
        {
            return;
        }

        var shown = Screen switch
        {
            ShownScreen.Result => ResultShown(dt),
            ShownScreen.LevelSelection => LevelSelectionShown(dt),
            ShownScreen.Settings => SettingsShown(dt),
            ShownScreen.Debug => DebugShown(dt),
            _ => MomentShown(dt),
        };
        _stillFor = shown ? _stillFor + dt : 0f;
        if (_stillFor >= SettleSeconds)
        {
            Runtime.RequestQuit("shown");
        }
    }

    private bool ResultShown(float dt)
    {
        var panel = Runtime.FindObjectOfType<GameOverPanel>();
        if (panel is null || !panel.SceneObject.ActiveInHierarchy)
        {
            _visibleFor = 0f;
            return false;
        }

        _visibleFor += dt;
        if (_visibleFor >= ResultTimeoutSeconds)
        {
            return true;
        }

        return ContinueReady(panel.Transform) && AllAtFullScale(panel.Transform);
    }

    private bool LevelSelectionShown(float dt)
    {
        var grid = Runtime.FindObjectOfType<LevelSelectionBehaviour>();
        if (grid is null)
        {
            return false;
        }

        if (!_toggleClicked)
        {
            if (LevelReady(dt) && FindButton("LevelSelectionToggle") is { } toggle)
            {
                Click(toggle);
                _toggleClicked = true;
            }

            return false;
        }

        if (!LevelSelectionBehaviour.IsOpened || grid.IsAnimating)
        {
            return false;
        }

        foreach (var button in grid.Buttons)
        {
            if (!IsOne(button.Transform.LocalScale))
            {
                return false;
            }
        }

        return IsOne(grid.GridRoot.Transform.LocalScale);
    }

    private bool SettingsShown(float dt)
    {
        if (!_toggleClicked)
        {
            if (LevelReady(dt) && FindButton(SettingsButtonLayout.ButtonName) is { } gear)
            {
                Click(gear);
                _toggleClicked = true;
            }

            return false;
        }

        var popup = Runtime.FindObjectOfType<SettingsPopup>();
        return popup is not null && popup.SceneObject.ActiveInHierarchy && AllAtFullScale(popup.Transform);
    }

    private bool DebugShown(float dt)
    {
        if (!_toggleClicked)
        {
            if (LevelReady(dt))
            {
                // F1 pressed and let go, as a player does.
                Runtime.Input.SetKey(Key.F1, true);
                _releaseF1 = true;
                _toggleClicked = true;
            }

            return false;
        }

        if (_releaseF1)
        {
            Runtime.Input.SetKey(Key.F1, false);
            _releaseF1 = false;
        }

        return DebugPanelBehaviour.Instance is { IsOpen: true };
    }

    /// <summary>
    /// True for the moment of the run <see cref="Screen"/> names: from the event on (entering a
    /// booster, passing a checkpoint, hitting an obstacle, crossing the finish) or while the
    /// character is inside a field; the settle time then lets the feedback play out a little.
    /// For a hit the run is started with a swipe, as a player would, and then left alone.
    /// </summary>
    private bool MomentShown(float dt)
    {
        if (!_momentHooked)
        {
            _momentHooked = true;
            TrackFeedback.BoosterEntered += OnBoost;
            TrackFeedback.CheckpointPassed += OnCheckpoint;
            InteractableObstacle.OnPlayerFailed += OnHit;
            FinishlineInteractable.CrossedFinishLine += OnFinish;
        }

        if (Screen == ShownScreen.Hit && !_toggleClicked && LevelReady(dt))
        {
            Swipe();
            _toggleClicked = true;
        }

        if (Screen == ShownScreen.Field)
        {
            return InsideField();
        }

        if (Screen == ShownScreen.Midway)
        {
            return LevelBehaviour.IsStarted && Runtime.FindObjectOfType<ProgressBar>()?.ProgressFillBarImage is { FillAmount: >= 0.5f };
        }

        return _momentSeen;
    }

    private void OnBoost() => _momentSeen |= Screen == ShownScreen.Boost;

    private void OnCheckpoint() => _momentSeen |= Screen == ShownScreen.Checkpoint;

    private void OnHit() => _momentSeen |= Screen == ShownScreen.Hit;

    private void OnFinish() => _momentSeen |= Screen == ShownScreen.Finish;

    private bool InsideField()
    {
        var player = Runtime.FindObjectOfType<PlayerBehaviour>();
        if (player is null || !LevelBehaviour.IsStarted)
        {
            return false;
        }

        var at = player.Transform.Position;
        _boxes.Clear();
        Runtime.FindObjectsOfType(_boxes);
        foreach (var box in _boxes)
        {
            if (box.IsTrigger && box.GetComponent<MagnetTrigger>() is not null
                && Vector3.Abs(at - box.WorldCenter) is var d && Vector3.Max(d - (box.WorldSize * 0.5f), Vector3.Zero) == Vector3.Zero)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The start hint's swipe, as a player makes it: pressed in the middle of the screen, dragged
    /// a tenth of its width over five frames (one step a frame, from <see cref="Update"/>), released.
    /// </summary>
    private void Swipe()
    {
        _swipeFrom = new Vector2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.4f);
        Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Down, _swipeFrom));
        _swipeStep = 1;
    }

    /// <summary>The swipe's next step; false when none is under way.</summary>
    private bool ContinueSwipe()
    {
        if (_swipeStep <= 0)
        {
            return false;
        }

        var at = _swipeFrom + new Vector2(Runtime.Screen.Width * 0.1f * Math.Min(_swipeStep, 5) / 5f, 0f);
        Runtime.Input.Enqueue(new RawPointerEvent(0, _swipeStep <= 5 ? PointerPhase.Move : PointerPhase.Up, at));
        _swipeStep = _swipeStep <= 5 ? _swipeStep + 1 : 0;
        return true;
    }

    protected override void OnDestroy()
    {
        if (_momentHooked)
        {
            TrackFeedback.BoosterEntered -= OnBoost;
            TrackFeedback.CheckpointPassed -= OnCheckpoint;
            InteractableObstacle.OnPlayerFailed -= OnHit;
            FinishlineInteractable.CrossedFinishLine -= OnFinish;
        }
    }

    /// <summary>True once the level has been in place, waiting for the first swipe, for a moment (the panel's buttons slide in first).</summary>
    private bool LevelReady(float dt)
    {
        var inPlace = InGameController.Instance?.CurrentLevel is not null && !LevelBehaviour.IsStarted;
        _levelReadyFor = inPlace ? _levelReadyFor + dt : 0f;
        return _levelReadyFor >= ToggleDelaySeconds;
    }

    private static bool ContinueReady(Transform panel)
    {
        foreach (var button in panel.SceneObject.GetComponentsInChildren<Button>())
        {
            if (button.SceneObject.Name == AutoplayBot.ContinueButtonName && button.IsActiveAndEnabled && button.IsInteractable())
            {
                return true;
            }
        }

        return false;
    }

    private static bool AllAtFullScale(Transform panel)
    {
        foreach (var rect in panel.SceneObject.GetComponentsInChildren<RectTransform>())
        {
            // Popping in (below 1) or grown for an animation (the league row's climb, above 1).
            if (rect.SceneObject.ActiveInHierarchy && !IsOne(rect.Transform.LocalScale))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsOne(Vector3 scale) => MathF.Abs(scale.X - 1f) < 0.001f && MathF.Abs(scale.Y - 1f) < 0.001f;

    private Button? FindButton(string name)
    {
        _buttons.Clear();
        Runtime.FindObjectsOfType(_buttons);
        foreach (var button in _buttons)
        {
            if (button.SceneObject.Name == name && button.IsActiveAndEnabled)
            {
                return button;
            }
        }

        return null;
    }

    private void Click(Button button)
    {
        var centre = RectTransform.Of(button.SceneObject).ScreenRect.Center;
        var at = new Vector2(centre.X, Runtime.Screen.Height - centre.Y);
        Runtime.Input.Enqueue(new RawPointerEvent(0, PointerPhase.Down, at));
        _pressedAt = at;
    }
}
