using Game.Scripts.DebugPanel;
using Game.Scripts.LevelSelection;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using ZoviraNavigation;

namespace Tessivo.Game.Scene;

/// <summary>
/// The back key as a desktop player expects it, once per Escape press, topmost first: it closes
/// the debug panel, then the open overlay (the tracking pre-prompt counts as "Later"), then a
/// popup that has a close button, then the level grid. With nothing of that open, the result
/// screen continues as its button would, and the in-game panel opens the settings (the game
/// pauses while they are shown; a second Escape closes them). The loading panel ignores it.
/// An overlay or popup that cannot be closed keeps the press to itself.
/// </summary>
public sealed class BackKeyBehaviour : Component
{
    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            Back();
        }
    }

    /// <summary>What one press of the back key does on the current screen.</summary>
    public static void Back()
    {
        if (DebugPanelBehaviour.Instance is { IsOpen: true } debug)
        {
            debug.Close();
            return;
        }

        if (Nav.Overlay?.ActiveOverlayView is { } overlay)
        {
            CloseOverlay(overlay);
            return;
        }

        if (Nav.Popup is { ActivePopupView: { } popup } popups)
        {
            if (popup.CloseButton is not null)
            {
                popups.Close();
            }

            return;
        }

        if (LevelSelectionBehaviour.IsOpened && LevelSelectionBehaviour.Instance is { } grid)
        {
            grid.ToggleLevelSelection();
            return;
        }

        switch (Nav.Panel?.ActiveView)
        {
            case GameOverPanel result:
                if (result.ContinueButton is { } next && next.SceneObject.ActiveInHierarchy && next.IsInteractable())
                {
                    next.OnClick.Invoke();
                }

                break;
            case InGamePanel:
                CommonUiController.OpenSettings();
                break;
        }
    }

    private static void CloseOverlay(OverlayView overlay)
    {
        if (overlay is IDFAAuthorizationOverlay prompt)
        {
            if (prompt.LaterButton is { } later && later.IsInteractable())
            {
                prompt.LaterClicked();
            }
        }
        else if (overlay.CloseButton is { IsShown: true })
        {
            Nav.Overlay?.Close();
        }
    }
}
