namespace Game.Scripts.Effects;

/// <summary>
/// The moments the player should notice that have no game event of their own. The visual
/// feedback raises them as it starts, once per happening, so sound (or anything else) can hang
/// on the same instant. The other moments already have events: an obstacle hit is
/// <c>InteractableObstacle.OnPlayerFailed</c>, a fall is <c>OutOfBoundsInteractable.CharacterRespawned</c>,
/// the finish is <c>FinishlineInteractable.CrossedFinishLine</c>, a magnet switch is
/// <c>PlayerBehaviour.MagnetTypeChanged</c>.
/// </summary>
public static class TrackFeedback
{
    /// <summary>A jump pad threw the player's character up (its bounce starts).</summary>
    public static event Action? PadBounced;

    /// <summary>The player's character ran over a speed booster.</summary>
    public static event Action? BoosterEntered;

    /// <summary>The player's character passed a checkpoint for the first time (its arch lights up).</summary>
    public static event Action? CheckpointPassed;

    /// <summary>The character's own confetti started at the finish.</summary>
    public static event Action? CelebrationStarted;

    /// <summary>A praise word popped in, with the word shown.</summary>
    public static event Action<string>? PraiseShown;

    /// <summary>Drops every handler (a new game world, or the next test).</summary>
    public static void ResetEvents()
    {
        PadBounced = null;
        BoosterEntered = null;
        CheckpointPassed = null;
        CelebrationStarted = null;
        PraiseShown = null;
    }

    internal static void RaisePadBounced() => PadBounced?.Invoke();

    internal static void RaiseBoosterEntered() => BoosterEntered?.Invoke();

    internal static void RaiseCheckpointPassed() => CheckpointPassed?.Invoke();

    internal static void RaiseCelebrationStarted() => CelebrationStarted?.Invoke();

    internal static void RaisePraiseShown(string word) => PraiseShown?.Invoke(word);
}
