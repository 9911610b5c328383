using Game.Scripts.DebugPanel;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using ZoviraNavigation;

namespace Game.Scripts.Controllers;

/// <summary>
/// Holds game time still while the player cannot be playing: the settings popup or the debug
/// panel is open, or the window has lost the focus. Game time stops as a whole (time scale 0),
/// so the run timer, the character, the fields, the cooldowns and every game-time tween stand
/// still together and go on exactly where they stopped; real-time waits (the navigation's
/// bookkeeping, the crossfade, the SDK) keep running. The popup and panel that pause the game
/// animate on real time for that reason.
/// </summary>
public sealed class RunPauseBehaviour : Component
{
    private float _resumeScale = 1f;
    private DebugPanelBehaviour? _debugPanel;
    private bool _debugPanelSought;

    /// <summary>True while game time is held still by this component.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Why the game would pause now (null: nothing holds it).</summary>
    public string? PauseReason
    {
        get
        {
            if (!Runtime.HasFocus)
            {
                return "focus";
            }

            if (DebugPanel is { IsOpen: true })
            {
                return "debug";
            }

            var popups = Nav.Popup;
            return popups is not null && popups.CompareActiveContentType(SettingsPopup.ContentTypeName) ? "settings" : null;
        }
    }

    // Looked up once (the scene builds the panel before this wakes), not on every frame.
    private DebugPanelBehaviour? DebugPanel
    {
        get
        {
            if (!_debugPanelSought || _debugPanel is { IsDestroyed: true })
            {
                _debugPanelSought = true;
                _debugPanel = DebugPanelBehaviour.Instance;
            }

            return _debugPanel;
        }
    }

    /// <summary>Checked every frame: a pause holds from the next frame's steps on.</summary>
    protected override void Update() => Apply();

    protected override void OnApplicationFocus(bool focused) => Apply();

    protected override void OnDisable() => Resume();

    /// <summary>Pauses or resumes as the current state asks.</summary>
    public void Apply()
    {
        if (PauseReason is null)
        {
            Resume();
        }
        else if (!IsPaused || Runtime.Clock.TimeScale != 0f)
        {
            // Also when something set the scale again while paused (a slow motion ending on real
            // time): the pause holds, and that scale is the one to resume with.
            IsPaused = true;
            _resumeScale = Runtime.Clock.TimeScale;
            Runtime.Clock.TimeScale = 0f;
        }
    }

    private void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        // Something else that changed the scale meanwhile (a slow-motion effect ending) keeps its value.
        if (Runtime.Clock.TimeScale == 0f)
        {
            Runtime.Clock.TimeScale = _resumeScale;
        }
    }
}
