using System.Globalization;
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.Serialization;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// Level progress tracking, reached as <see cref="ZovGm.PlayerProgress"/>: times named steps
/// (each level, and "GameStart" from the first run's SDK start to the first level start) and
/// reports each finished attempt to the tracker's "updatePlayerProgress". Finished records stay
/// in the preference store until the tracker has answered them, so none are lost when the app
/// closes or the network fails; running steps survive a restart only in persistent mode.
/// Made by the facade's constructor with the game settings' <see cref="ZovGmGameSettings.PersistentProgressEnabled"/>.
/// </summary>
public sealed partial class ZovGmPlayerProgress
{
    public const string PlayerProgressKey = "gmPlayerProgress";
    public const string NonFinalizedPlayerProgressKey = "gmNonFinalizedPlayerProgress";
    public const string GameStartTrackedKey = "gmProgressGameStart";
    public const string ProgressLevelKey = "gmProgressLevel";
    public const string GameStartStepName = "GameStart";

    /// <summary>The sealed batches not yet taken by the tracker, each with its idempotency key (see <see cref="ProgressBatch"/>).</summary>
    public const string ProgressBatchKey = "gmPlayerProgressBatches";

    private const string StopOptionsMessage = "Stop progress could not be initiated. Please send one of the following options as status parameter:\n- 0: Player failed the level.\n- 1: Player succeeded the level.\n- 2: Player failed the level, but still increase the player's level in GM.";
    private const string LevelTooLowMessage = "Level can NOT be lower than 1!";

    private readonly SerializableDictionary<string, PlayerProgress> _nonFinalizedProgressDictionary = [];
    private readonly SerializableDictionary<string, PlayerProgress> _finalizedPlayerProgressDictionary = [];
    private readonly PlayerProgressCollection _playerProgressCollection = new();
    private readonly bool _isPersistent;
    private bool _isTrackProgressActive;

    public ZovGmPlayerProgress(bool persistentProgressEnabled)
    {
        _isPersistent = persistentProgressEnabled;
        ZovGm.DoAfterInitialized((_, settings) => _isTrackProgressActive = settings.TrackProgress);
        ZovGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        ZovGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        if (!GameStartTracked)
        {
            StartNamedProgress(GameStartStepName);
        }

        var loaded = Preferences.HasKey(PlayerProgressKey) && TryLoad(PlayerProgressKey, _finalizedPlayerProgressDictionary);
        loaded |= Preferences.HasKey(ProgressBatchKey) && TryLoadBatches();
        if (loaded && HasUnsentRecords)
        {
            SendProgress();
        }

        if (_isPersistent && Preferences.HasKey(NonFinalizedPlayerProgressKey))
        {
            TryLoad(NonFinalizedPlayerProgressKey, _nonFinalizedProgressDictionary);
        }
    }

    /// <summary>Whether running steps survive a restart.</summary>
    public bool IsPersistent => _isPersistent;

    public ZovLog Log { get; } = new(nameof(ZovGm), DebugLevels.Debug);

    /// <summary>The level the level-less operations use; advanced by a stop with status 1 or 2.</summary>
    public int ProgressLevel
    {
        get => Preferences.GetInt(ProgressLevelKey, 1);
        private set => Preferences.SetInt(ProgressLevelKey, value);
    }

    /// <summary>The steps that are running or paused, by name.</summary>
    public IReadOnlyDictionary<string, PlayerProgress> RunningSteps => _nonFinalizedProgressDictionary;

    /// <summary>
    /// The open records: finished attempts not yet sealed into a batch, by <see cref="PlayerProgress.Key"/>
    /// (attempts of one key merge here). Those finished while a send is in flight wait here for the next one.
    /// </summary>
    public IReadOnlyDictionary<string, PlayerProgress> FinalizedRecords => _finalizedPlayerProgressDictionary;

    /// <summary>Whether the "GameStart" step was finished (in this run or an earlier one).</summary>
    private static bool GameStartTracked
    {
        get => Preferences.GetInt(GameStartTrackedKey, 0) == 1;
        set => Preferences.SetInt(GameStartTrackedKey, value ? 1 : 0);
    }

    private static IPreferenceStore Preferences => EngineRuntime.Current.Preferences;

    /// <summary>Starts timing the current level (<see cref="ProgressLevel"/>).</summary>
    public void StartProgress() => StartProgress(ProgressLevel);

    /// <summary>Starts timing <paramref name="level"/>; the first start of the first run also finishes "GameStart".</summary>
    public void StartProgress(int level)
    {
        if (level <= 0)
        {
            Log.Error(LevelTooLowMessage);
            return;
        }

        if (!GameStartTracked)
        {
            // The flag and the record land together: a crash cannot lose the record or send it twice.
            Preferences.Batch(_ =>
            {
                GameStartTracked = true;
                StopNamedProgress(GameStartStepName, 1);
            });
        }

        StartNamedProgress(StepName(level));
    }

    /// <summary>Ends the current level's attempt; see <see cref="StopProgress(int, int)"/>.</summary>
    public void StopProgress(int status) => StopProgress(ProgressLevel, status);

    /// <summary>
    /// Ends <paramref name="level"/>'s attempt: <paramref name="status"/> 0 the player failed,
    /// 1 succeeded, 2 failed but the stored level still advances. Any other status, or a level
    /// below 1, changes nothing but an error line.
    /// </summary>
    public void StopProgress(int level, int status)
    {
        if (status is < 0 or > 2)
        {
            Log.Error(StopOptionsMessage);
            return;
        }

        if (level < 1)
        {
            Log.Error(LevelTooLowMessage);
            return;
        }

        StopNamedProgress(StepName(level), status);
    }

    public void PauseProgress() => PauseProgress(ProgressLevel);

    public void PauseProgress(int level)
    {
        if (level <= 0)
        {
            Log.Error(LevelTooLowMessage);
            return;
        }

        GetNonFinalizedProgress(StepName(level), nameof(PauseProgress))?.Pause();
    }

    public void ResumeProgress() => ResumeProgress(ProgressLevel);

    public void ResumeProgress(int level)
    {
        if (level <= 0)
        {
            Log.Error(LevelTooLowMessage);
            return;
        }

        GetNonFinalizedProgress(StepName(level), nameof(ResumeProgress))?.Resume();
    }

    /// <summary>"L" followed by <paramref name="level"/> with at least three digits: L001, L012, L1234.</summary>
    public static string StepName(int level) => "L" + level.ToString("D3", CultureInfo.InvariantCulture);

    private void StartNamedProgress(string name)
    {
        var progress = new PlayerProgress(name);
        Log.Debug("Progress Started: " + name);
        if (_nonFinalizedProgressDictionary.TryGetValue(name, out var existing))
        {
            if (_isPersistent)
            {
                existing.Resume();
            }
            else
            {
                Log.Error("Same progress with key: " + name + "is ALREADY being tracked!");
            }

            return;
        }

        _nonFinalizedProgressDictionary.Add(name, progress);
    }

    private void StopNamedProgress(string name, int status)
    {
        var progress = GetNonFinalizedProgress(name, nameof(StopProgress));
        if (progress is null)
        {
            return;
        }

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Progress Stopped.Name:{0} Status:{1}", name, status));
        progress.Finalize(status == 1 ? 1 : 0);
        _nonFinalizedProgressDictionary.Remove(name);

        // One transaction: the record, the running steps and the level counter cannot disagree
        // after a crash. A caller's own batch (the game's level end) takes these writes in.
        Preferences.Batch(_ =>
        {
            if (_isPersistent)
            {
                StoreNonFinalized();
            }

            if (status is 1 or 2 && name.Contains('L', StringComparison.Ordinal))
            {
                ProgressLevel++;
            }

            SendProgress(progress);
        });
    }

    private PlayerProgress? GetNonFinalizedProgress(string name, string caller)
    {
        if (_nonFinalizedProgressDictionary.TryGetValue(name, out var progress))
        {
            return progress;
        }

        var message = "Player progress with key " + name + " does NOT exist!";
        Log.Error(message, nameof(GetNonFinalizedProgress));
        Log.Error(message, caller);
        return null;
    }

    private void OnPauseStateChanged(bool paused)
    {
        if (paused)
        {
            PauseAll();
        }
        else
        {
            ResumeAll();
        }
    }

    private void OnFocusStateChanged(bool focused)
    {
        if (focused)
        {
            ResumeAll();
        }
        else
        {
            PauseAll();
        }
    }

    private void PauseAll()
    {
        if (_isPersistent)
        {
            foreach (var pair in _nonFinalizedProgressDictionary)
            {
                pair.Value.SaveDuration();
            }

            StoreNonFinalized();
        }

        foreach (var pair in _nonFinalizedProgressDictionary)
        {
            pair.Value.Pause();
        }
    }

    private void ResumeAll()
    {
        foreach (var pair in _nonFinalizedProgressDictionary)
        {
            pair.Value.Resume();
        }
    }

    private void StoreNonFinalized() =>
        Preferences.SetString(NonFinalizedPlayerProgressKey, FieldJson.Serialize(StoredProgressMap.From(_nonFinalizedProgressDictionary)));

    /// <summary>Reads the stored batches; false, with an error line and none loaded, when the text cannot be read.</summary>
    private bool TryLoadBatches()
    {
        try
        {
            var batches = FieldJson.Deserialize<ProgressBatch[]>(Preferences.GetString(ProgressBatchKey, "")) ?? [];
            _batches.AddRange(batches.Where(static b => b is { key.Length: > 0, progress.Length: > 0 }));
            return true;
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidCastException or FormatException or OverflowException or NotSupportedException)
        {
            Log.Error("Stored progress under " + ProgressBatchKey + " cannot be read: " + ex.Message);
            return false;
        }
    }

    /// <summary>Reads the stored map under <paramref name="key"/> into <paramref name="map"/>; false, with an error line and the map untouched, when the text cannot be read.</summary>
    private bool TryLoad(string key, SerializableDictionary<string, PlayerProgress> map)
    {
        try
        {
            FieldJson.Deserialize<StoredProgressMap>(Preferences.GetString(key, "")).CopyTo(map);
            return true;
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidCastException or FormatException or OverflowException or NotSupportedException)
        {
            Log.Error("Stored progress under " + key + " cannot be read: " + ex.Message);
            return false;
        }
    }
}
