using Tessivo.Engine.Logging;
using ZoviraUtils;

namespace Game.Scripts.Tutorials;

/// <summary>
/// Plays the hand hints, one at a time, and reports when the player has made the gesture.
/// A hint stopped with its completion stays active until it hides on the next frame, so a
/// second <see cref="Play"/> in the same frame is refused.
/// </summary>
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    private readonly TutorialDictionary _tutorialDictionary = new();
    private TutorialBase? _activeTutorial;

    /// <summary>The hint object that serves each gesture.</summary>
    public TutorialDictionary TutorialDictionary => _tutorialDictionary;

    /// <summary>The hint now playing, or null.</summary>
    public TutorialBase? ActiveTutorial => _activeTutorial;

    /// <summary>
    /// Shows the hint of <paramref name="type"/>; <paramref name="onComplete"/> runs once the
    /// player has made its gesture (or it was stopped with its completion). Refused, with an
    /// error on the log, while another hint plays or when no hint serves the type.
    /// </summary>
    public void Play(TutorialType type, Action? onComplete, string? text, float speedMultiplier)
    {
        if (_activeTutorial is not null)
        {
            EngineLog.Error("There is a tutorial which is currently running!");
            return;
        }

        if (!_tutorialDictionary.TryGetValue(type, out var tutorial) || tutorial is null)
        {
            EngineLog.Error("There is not a tutorial with type: type");
            return;
        }

        _activeTutorial = tutorial;
        tutorial.Animate(
            () =>
            {
                _activeTutorial = null;
                onComplete?.Invoke();
            },
            text,
            speedMultiplier);
    }

    /// <summary>
    /// Ends the active hint; with <paramref name="triggerFinishCallback"/> its completion runs
    /// when it hides on the next frame, without it the controller is free at once.
    /// </summary>
    public void StopActiveTutorial(bool triggerFinishCallback)
    {
        if (_activeTutorial is null)
        {
            EngineLog.Warning("There is not an active tutorial!");
            return;
        }

        _activeTutorial.OnFinish(triggerFinishCallback);
        if (!triggerFinishCallback)
        {
            _activeTutorial = null;
        }
    }
}
