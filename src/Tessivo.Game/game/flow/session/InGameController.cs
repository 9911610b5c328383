using Game.Scripts.Models;
using Game.Scripts.Screens;
using Game.Scripts.Tutorials;
using Game.Scripts.Utils;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Routines;
using ZoviraNavigation;
using ZoviraUtils;

namespace Game.Scripts.Controllers;

/// <summary>
/// Owns the ordered list of level names and the level now in the scene. <see cref="Initialize"/>
/// creates the level for the stored player level from its template ("Levels/Level_" + name, the
/// list cycling past its end), opens the in-game panel and raises <see cref="GameStarted"/>; when
/// the level completes it waits a second of game time, draws the coin reward and changes to the
/// result panel, whose continue raises <see cref="GameEnded"/>. A level that cannot be loaded is
/// logged and announced through <see cref="LevelLoadFailed"/>; the game stays where it is.
/// </summary>
public sealed class InGameController : SingletonBehaviour<InGameController>
{
    private static readonly ZovLog Log = new(nameof(InGameController), DebugLevels.Info);

    /// <summary>The resource path of a level is this prefix followed by the level's name.</summary>
    public const string LevelResourcePrefix = "Levels/Level_";

    /// <summary>The first line of what the player sees when a level cannot be loaded.</summary>
    public const string LoadFailedTitle = "This level could not be loaded";

    /// <summary>The smallest coin reward a session draws.</summary>
    public const int MinEarnedCoin = 100;

    /// <summary>The largest coin reward a session draws.</summary>
    public const int MaxEarnedCoin = 199;

    private readonly List<string> _levelList = [];

    /// <summary>A level is in place: the in-game panel was asked to open; raised before the level's <see cref="LevelBehaviour.Loaded"/>.</summary>
    public static event Action? GameStarted;

    /// <summary>The player left the result screen of a session; true when the level was completed.</summary>
    public static event Action<bool>? GameEnded;

    /// <summary>A level could not be loaded; the argument says why (the file, the field, the fault).</summary>
    public static event Action<string>? LevelLoadFailed;

    /// <summary>The level names in play order.</summary>
    public IReadOnlyList<string> Levels => _levelList;

    /// <summary>Where level templates come from; without one no level can be loaded.</summary>
    public ILevelTemplateSource? LevelSource { get; set; }

    /// <summary>The level now in the scene; null before the first load and between sessions.</summary>
    public LevelBehaviour? CurrentLevel { get; private set; }

    /// <summary>Why the last load failed, or null when it succeeded.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Replaces the level list (play order).</summary>
    public void SetLevels(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        _levelList.Clear();
        _levelList.AddRange(names);
    }

    /// <summary>
    /// Creates and starts the level of the stored player level; <paramref name="callback"/> runs
    /// once the level is in place and the in-game panel asked to open. When the level cannot be
    /// loaded the error is logged and shown, and <paramref name="callback"/> still runs so that
    /// nothing covers the message.
    /// </summary>
    public void Initialize(Action? callback)
    {
        // A load that overtook another (a fade cut short) must not leave two levels in the scene.
        Dispose();

        var level = CreateLevel(GetLevelToLoad(PlayerData.Instance.PlayerLevel));
        if (level is null)
        {
            var error = LoadError ?? "The level template made no level.";
            EngineLog.Error(LoadFailedTitle + ": " + error);
            LevelLoadFailed?.Invoke(error);
            callback?.Invoke();
            return;
        }

        CurrentLevel = level;
        level.Initialize(() =>
        {
            Nav.Panel?.ChangePanel(GameContentTypes.InGamePanel);
            StartGame();
            callback?.Invoke();
        });
    }

    /// <summary>
    /// The template of the 1-based <paramref name="playerLevel"/>: name index (level − 1) modulo
    /// the number of names. Null when the list is empty, there is no source or the source cannot
    /// load it; <see cref="LoadError"/> then says why.
    /// </summary>
    public LevelTemplate? GetLevelToLoad(int playerLevel)
    {
        LoadError = null;
        if (_levelList.Count == 0)
        {
            LoadError = "The level list is empty.";
            return null;
        }

        var path = LevelResourcePrefix + LevelNameFor(playerLevel);
        if (LevelSource is not { } source)
        {
            LoadError = $"No level source is set to load '{path}' from.";
            return null;
        }

        var result = source.Load(path);
        if (!result.Succeeded)
        {
            LoadError = result.Error ?? $"'{path}' could not be loaded.";
            return null;
        }

        return result.Template;
    }

    /// <summary>
    /// The name of the 1-based <paramref name="playerLevel"/> in the list: index (level − 1)
    /// modulo the number of names, so levels past the end cycle. Null for an empty list.
    /// </summary>
    public string? LevelNameFor(int playerLevel)
    {
        var count = _levelList.Count;
        return count == 0 ? null : _levelList[(((playerLevel - 1) % count) + count) % count];
    }

    /// <summary>Listens for the level's end, then raises <see cref="GameStarted"/>.</summary>
    public void StartGame()
    {
        RegisterEvents();
        GameStarted?.Invoke();
    }

    /// <summary>Stops listening for the level's end and shows the result panel after a second of game time.</summary>
    public void EndGame(bool success)
    {
        UnRegisterEvents();
        CoroutineController.StartCoroutine(EndGameRoutine(success));
    }

    /// <summary>Destroys the current level with everything in it.</summary>
    public void Dispose()
    {
        var level = CurrentLevel;
        CurrentLevel = null;
        if (level is null || level.IsDestroyed)
        {
            return;
        }

        level.Dispose();
        Runtime.Destroy(level.SceneObject);
    }

    public void RegisterEvents()
    {
        // Once per session, however often a level is started.
        LevelBehaviour.Completed -= OnLevelCompleted;
        LevelBehaviour.Completed += OnLevelCompleted;
    }

    public void UnRegisterEvents() => LevelBehaviour.Completed -= OnLevelCompleted;

    /// <summary>Drops every handler of the class-wide events (a new game world, or the next test).</summary>
    internal static void ResetEvents()
    {
        GameStarted = null;
        GameEnded = null;
        LevelLoadFailed = null;
    }

    /// <summary>Raises <see cref="GameStarted"/>; for tests of its listeners.</summary>
    internal static void RaiseGameStarted() => GameStarted?.Invoke();

    protected override void OnDestroy() => UnRegisterEvents();

    private LevelBehaviour? CreateLevel(LevelTemplate? template)
    {
        if (template is null)
        {
            return null;
        }

        try
        {
            return template.Instantiate(Runtime);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or InvalidDataException or KeyNotFoundException)
        {
            // A damaged template is content, not a programming fault: show it and stay.
            LoadError = $"Level '{template.Name}' could not be built: {ex.Message}";
            return null;
        }
    }

    private void OnLevelCompleted(bool isSuccess)
    {
        EndGame(isSuccess);
        var tutorials = Runtime.FindObjectOfType<TutorialController>();
        if (tutorials?.ActiveTutorial is not null)
        {
            tutorials.StopActiveTutorial(true);
        }
    }

    private IEnumerator<Wait> EndGameRoutine(bool success)
    {
        yield return Wait.ForSeconds(1f);
        Log.Info("GameoverPanel");
        var earnedCoin = GameRandom.Instance.Next(MinEarnedCoin, MaxEarnedCoin + 1);
        Nav.Panel?.ChangePanel(new GameOverPanelParams(success, earnedCoin, () => GameEnded?.Invoke(success)));
    }
}
