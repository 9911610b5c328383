using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Game.Scripts.Interactables;

namespace Tessivo.Game.Scene.Autoplay;

/// <summary>
/// The class-wide events a played level raises (start, input, magnet type, finish line,
/// obstacle hits, confetti). Anything that builds a level of its own outside the game scene
/// (a headless bot trial, the editor's play-test) clears them before and after, so a handler of
/// an earlier level never hears the next one.
/// </summary>
public static class LevelEvents
{
    public static void Reset()
    {
        LevelBehaviour.ResetEvents();
        InputController.ResetEvents();
        PlayerBehaviour.ResetMagnetTypeChanged();
        FinishlineInteractable.ResetEvents();
        InteractableObstacle.ResetEvents();
        ConfettiBehaviour.ResetEvents();
    }
}
