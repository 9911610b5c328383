using Game.Scripts.Character;
using Game.Scripts.Effects;
using Game.Scripts.Records;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using ZoviraUtils;

namespace Game.Scripts.Controllers;

/// <summary>
/// Root component of one level's content. <see cref="Initialize"/> makes its sky the scene's,
/// lets the caller open the in-game panel, raises <see cref="Loaded"/> and arms the start: once
/// no hint is active the swipe hint "Swerve to play" plays, and the player's first drag starts
/// the run (<see cref="Started"/>). <see cref="Complete"/> ends the level once.
/// </summary>
public sealed class LevelBehaviour : Component, IMedalGrader
{
    /// <summary>The caption of the hint that starts every level.</summary>
    public const string StartHintText = "Swerve to play";

    private static readonly Action EmptyLoaded = static () => { };

    private SkyboxMaterial? _skybox;
    private float[] _levelTimesForMedal = MedalTimes.CreateDefault();
    private bool _levelCompleted;

    /// <summary>The level's content is in place; starts out holding one empty handler.</summary>
    public static event Action? Loaded = EmptyLoaded;

    /// <summary>The player made the first swipe: the run begins.</summary>
    public static event Action? Started;

    /// <summary>The level ended, true for success; raised once per level object.</summary>
    public static event Action<bool>? Completed;

    /// <summary>True only while a level is being played.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>The level's sky, made the scene's sky by <see cref="Initialize"/>.</summary>
    public SkyboxMaterial? Skybox
    {
        get => _skybox;
        set => _skybox = value;
    }

    /// <summary>The three medal times in seconds, best medal first.</summary>
    public IReadOnlyList<float> LevelTimesForMedal => _levelTimesForMedal;

    /// <summary>Sets the three medal times (seconds, best medal first).</summary>
    /// <exception cref="ArgumentException">When not exactly three times are given.</exception>
    public void SetLevelTimesForMedal(IReadOnlyList<float> times)
    {
        ArgumentNullException.ThrowIfNull(times);
        if (times.Count != MedalTimes.Count)
        {
            throw new ArgumentException($"A level needs exactly {MedalTimes.Count} medal times, but {times.Count} were given.", nameof(times));
        }

        _levelTimesForMedal = [.. times];
    }

    /// <summary>Prepares the level and arms its start; <paramref name="onInitialized"/> runs before <see cref="Loaded"/>.</summary>
    public void Initialize(Action? onInitialized)
    {
        IsStarted = false;
        if (_skybox is not null)
        {
            Runtime.RenderSettings.Skybox = _skybox;
        }

        onInitialized?.Invoke();
        Loaded?.Invoke();

        // Looked up without the singleton's lookup while polling, so a scene without hints logs
        // its missing controller once (when the hint would play), not on every frame.
        CoroutineController.DoAfterCondition(
            () => Runtime.FindObjectOfType<TutorialController>() is not { ActiveTutorial: not null },
            () =>
            {
                // A level dropped before its hint could play (a level change) arms nothing.
                if (!IsDestroyed && !SceneObject.IsDestroyed)
                {
                    TutorialController.Instance?.Play(TutorialType.Swipe, OnStartHintCompleted, StartHintText, 1f);
                }
            });
    }

    /// <summary>
    /// Raises <see cref="Loaded"/> for content that is in place without a session around it (the
    /// scripted scenarios): nothing is armed, no hint plays.
    /// </summary>
    internal void AnnounceLoaded() => Loaded?.Invoke();

    /// <summary>
    /// Ends the level once: confetti on success, then <see cref="Completed"/> after
    /// <paramref name="delayTime"/> seconds of real time. Later calls do nothing.
    /// </summary>
    public void Complete(bool isSuccess, float delayTime)
    {
        if (_levelCompleted)
        {
            return;
        }

        IsStarted = false;
        _levelCompleted = true;
        if (isSuccess)
        {
            ConfettiBehaviour.Launch();
        }

        CoroutineController.DoAfterGivenTime(delayTime, () => Completed?.Invoke(isSuccess), key: null, overrideIfExists: false, ignoreTimeScale: true);
    }

    public int GetMedalIndex(float gameTime) => MedalTimes.GetMedalIndex(_levelTimesForMedal, gameTime);

    /// <summary>Nothing to release; the level's objects go with its scene object.</summary>
    public void Dispose()
    {
    }

    /// <summary>Raises <see cref="Loaded"/> as a level load does; for tests of its listeners.</summary>
    internal static void RaiseLoaded() => Loaded?.Invoke();

    /// <summary>Raises <see cref="Started"/> as the first swipe does; for tests of its listeners.</summary>
    internal static void RaiseStarted() => Started?.Invoke();

    /// <summary>Raises <see cref="Completed"/> at once; for tests of its listeners.</summary>
    internal static void RaiseCompleted(bool isSuccess) => Completed?.Invoke(isSuccess);

    /// <summary>Drops every handler and clears the started flag (a new game world, or the next test).</summary>
    public static void ResetEvents()
    {
        Loaded = EmptyLoaded;
        Started = null;
        Completed = null;
        IsStarted = false;
    }

    private void OnStartHintCompleted()
    {
        IsStarted = true;
        Started?.Invoke();
        Runtime.FindObjectOfType<PlayerBehaviour>()?.StartMove();
    }
}
