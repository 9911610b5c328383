using Game.Scripts.Models;
using Game.Scripts.Tutorials;
using Plugins.QuorStats;
using ZoviraGM;
using ZoviraNavigation;
using ZoviraUtils;

namespace Game.Scripts.Controllers;

/// <summary>
/// The game's outer loop. When it wakes it loads the stored player values, opens the loading
/// panel and waits for the SDK readiness gate; then it loads the level the stored player level
/// points at behind the full-screen fade, reports the session to <see cref="ProgressSink"/>,
/// advances the stored level after a successful session and loads the next one. It also writes
/// the changed player values when the application is paused or quits.
/// </summary>
public sealed class GameController : SingletonBehaviour<GameController>
{
    private static readonly Action EmptyLevelChanged = static () => { };
    private static ISessionProgressSink _progressSink = NullSessionProgressSink.Instance;

    private bool _isInitialized;

    /// <summary>The player tried to spend more coins than owned; the coin counter shakes.</summary>
    public static event Action? InsufficientFundOccured;

    /// <summary>Raised with the new value whenever <see cref="IsInitialized"/> changes.</summary>
    public static event Action<bool>? Initialized;

    /// <summary>The shown level is being replaced by <see cref="ChangeLevel"/>; starts out holding one empty handler.</summary>
    public static event Action? LevelChanged = EmptyLevelChanged;

    /// <summary>
    /// Where sessions are reported: progress start and stop with the outcome, and the first
    /// finished session. The SDK sets its own; without one nothing is reported. Null restores the silent default.
    /// </summary>
    public static ISessionProgressSink ProgressSink
    {
        get => _progressSink;
        set => _progressSink = value ?? NullSessionProgressSink.Instance;
    }

    /// <summary>Whether the game has started behind the readiness gate. Writing a new value raises <see cref="Initialized"/>.</summary>
    public bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (value == _isInitialized)
            {
                return;
            }

            _isInitialized = value;
            Initialized?.Invoke(value);
        }
    }

    /// <summary>Runs <paramref name="action"/> now when the game has started, else once when it does.</summary>
    public void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }

        Action<bool>? handler = null;
        handler = _ =>
        {
            if (!IsInitialized)
            {
                return;
            }

            Initialized -= handler;
            action();
        };
        Initialized += handler;
    }

    /// <summary>
    /// Jumps to <paramref name="level"/> at once (level selection): drops the shown level and
    /// its session, stores the new player level and loads it behind the fade. The progress
    /// tracking started for the abandoned level is not stopped. Without <paramref name="fade"/>
    /// the new level is in place within this call (a level file reloaded while it is edited).
    /// </summary>
    public void ChangeLevel(int level, bool fade = true)
    {
        LevelChanged?.Invoke();
        var tutorials = Runtime.FindObjectOfType<TutorialController>();
        if (tutorials?.ActiveTutorial is not null)
        {
            tutorials.StopActiveTutorial(false);
        }

        InGameController.GameEnded -= OnGameEnded;
        var inGame = InGameController.Instance;
        inGame?.UnRegisterEvents();
        PlayerData.Instance.PlayerLevel = level;
        inGame?.Dispose();
        Nav.Panel?.Close();
        LoadMiniGame(fade);
    }

    /// <summary>Tells the coin display that a purchase failed for want of coins.</summary>
    public void InsufficientFunds() => InsufficientFundOccured?.Invoke();

    /// <summary>Drops every handler of the class-wide events and the session sink (a new game world, or the next test).</summary>
    internal static void ResetEvents()
    {
        InsufficientFundOccured = null;
        Initialized = null;
        LevelChanged = EmptyLevelChanged;
        ProgressSink = NullSessionProgressSink.Instance;
    }

    /// <summary>Raises <see cref="LevelChanged"/>; for tests of its listeners.</summary>
    internal static void RaiseLevelChanged() => LevelChanged?.Invoke();

    protected override void OnAwake()
    {
        PlayerData.Initialize();
        Nav.Panel?.Open(GameContentTypes.LoadingPanel);
        ZovGmControllerBase.DoAfterInitialized(InitializeGame);
    }

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlayerStats.SaveDirtyStats();
        }
    }

    protected override void OnApplicationQuit() => PlayerStats.SaveDirtyStats();

    private static void StartLevel() =>
        InGameController.Instance?.Initialize(static () => CrossfadeBehaviour.Instance?.EndTransition(null));

    private void InitializeGame()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsInitialized = true;
        LoadMiniGame();
    }

    /// <summary>One level load: fade in, create and start the level, fade out; one pair of session handlers per load.</summary>
    private void LoadMiniGame(bool fade = true)
    {
        // Subscribed before the fade begins: a fade cut short, or a scene without one, starts
        // the level within this call.
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
        InGameController.GameEnded += OnGameEnded;

        var crossfade = CrossfadeBehaviour.Instance;
        if (crossfade is null || !fade)
        {
            StartLevel();
        }
        else
        {
            crossfade.BeginTransition(StartLevel);
        }
    }

    private void OnGameStarted()
    {
        InGameController.GameStarted -= OnGameStarted;
        ProgressSink.StartProgress();
    }

    private void OnGameEnded(bool success)
    {
        InGameController.GameEnded -= OnGameEnded;
        var data = PlayerData.Instance;
        if (!data.FirstLevelCompleted)
        {
            ProgressSink.ReportFirstLevelCompleted();
            data.FirstLevelCompleted = true;
        }

        var inGame = InGameController.Instance;
        SessionEnd.Record(ProgressSink, success, inGame?.Levels.Count ?? 0);

        inGame?.Dispose();
        Nav.Panel?.Close();
        LoadMiniGame();
    }
}
