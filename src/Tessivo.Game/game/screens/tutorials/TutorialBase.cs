using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using ZoviraUtils;

namespace Game.Scripts.Tutorials;

/// <summary>
/// A hand hint: shown while it animates, hidden again once the player has made the gesture
/// (<see cref="IsClicked"/>) or the hint is finished from outside. The hiding happens in the
/// frame after the gesture, through the routine service, and only then runs the completion.
/// </summary>
public abstract class TutorialBase : Component
{
    private bool _triggerFinishCallback = true;
    private int _playId;

    /// <summary>The rectangle of the hand picture; its tweens are what the hint animates.</summary>
    public RectTransform? HandImage { get; set; }

    /// <summary>The caption under the hand.</summary>
    public Text? Text { get; set; }

    /// <summary>Speed factor of the current animation.</summary>
    public float SpeedMultiplier { get; set; } = 1f;

    /// <summary>The player has acted (or the hint was finished); the hint hides on the next frame.</summary>
    public bool IsClicked { get; set; }

    /// <summary>
    /// Shows the hint and waits for the gesture. A null caption empties the caption; the empty
    /// string keeps the one the scene gave. <paramref name="onComplete"/> runs after the hint
    /// hides unless it was finished without its completion.
    /// </summary>
    public virtual void Animate(Action? onComplete, string? text, float speedMultiplier)
    {
        _triggerFinishCallback = true;
        IsClicked = false;
        SceneObject.SetActive(true);
        SpeedMultiplier = speedMultiplier;
        if (text is null || text.Length > 0)
        {
            Text?.Value = text ?? string.Empty;
        }

        // A hint played again before its previous wait ended makes that wait a no-op.
        var id = ++_playId;
        CoroutineController.DoAfterCondition(() => IsClicked || id != _playId, () =>
        {
            if (id != _playId)
            {
                return;
            }

            SceneObject.SetActive(false);
            OnHidden();
            if (HandImage is not null)
            {
                Runtime.Tweens.Kill(HandImage.Transform, complete: true);
            }

            if (_triggerFinishCallback)
            {
                onComplete?.Invoke();
            }
        });
    }

    /// <summary>Ends the hint on the next frame; with <paramref name="triggerFinishCallback"/> false its completion does not run.</summary>
    public virtual void OnFinish(bool triggerFinishCallback)
    {
        IsClicked = true;
        _triggerFinishCallback = triggerFinishCallback;
    }

    /// <summary>Called as the hint hides: input subscriptions and extra tweens end here.</summary>
    protected virtual void OnHidden()
    {
    }

    /// <summary>The input controller of the scene, if there is one (hints listen to input only then).</summary>
    protected bool HasInput => Runtime.FindObjectOfType<Game.Scripts.Character.InputController>() is not null;
}
