using System.Globalization;
using Tessivo.Engine.Core;
using Tessivo.Engine.Serialization;
using ZoviraGM.RemoteSettings;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The host object's life: it wakes (survives scene changes, starts the connectivity monitor,
/// builds the game settings and the facade), starts (configuration, remote settings opening
/// the gate, handshake), turns pause, focus and quit into SDK-wide events, checks the minimum
/// client version once the gate opened, and scales the 3D render resolution when the quality
/// tuning applies a setting.
/// </summary>
public abstract partial class ZovGmControllerBase
{
    /// <summary>The preference of the developer switch that forces <see cref="CustomBuildNumber"/>.</summary>
    public const string CustomBuildNumberUsageForcedKey = "IsCustomBuildNumberUsageForced";

    public const string CustomBuildNumberKey = "CustomBuildNumber";

    [SerializeField]
    private int _gameId;

    [SerializeField]
    private string _secretKey = "";

    [SerializeField]
    private GameSettings _gameSettings = new();

    private string? _trackerUrl;
    private bool _firstFrame;

    protected ZovGmControllerBase()
    {
        IdfaAuthenticationOnInitialize = new RemoteBool("idfaAuthenticationOnInitialize", true);
    }

    /// <summary>Whether the tracking-consent request is tried once the gate opens (a remote setting).</summary>
    public RemoteBool IdfaAuthenticationOnInitialize { get; }

    public ZovLog Log { get; private set; } = new(nameof(ZovGmControllerBase), DebugLevels.Debug);

    /// <summary>A developer value; nothing in the game reads it.</summary>
    public static bool IsCustomBuildNumberUsageForced
    {
        get => EngineRuntime.Current.Preferences.GetInt(CustomBuildNumberUsageForcedKey, 0) == 1;
        set => EngineRuntime.Current.Preferences.SetInt(CustomBuildNumberUsageForcedKey, value ? 1 : 0);
    }

    /// <summary>A developer value; nothing in the game reads it.</summary>
    public static float CustomBuildNumber
    {
        get => EngineRuntime.Current.Preferences.GetFloat(CustomBuildNumberKey, 0f);
        set => EngineRuntime.Current.Preferences.SetFloat(CustomBuildNumberKey, value);
    }

    /// <summary>True until one fixed time step of real time has passed since the host woke.</summary>
    public bool IsFirstFrame => _firstFrame;

    /// <summary>
    /// The per-game settings: the tracker's id and key for the game, where the tracker is
    /// (null: nowhere, the SDK stays offline) and the author's game settings. Given before the
    /// object wakes.
    /// </summary>
    public void Configure(SdkCredentials credentials, string? trackerUrl, GameSettings? gameSettings = null)
    {
        ArgumentNullException.ThrowIfNull(credentials);
        _gameId = credentials.GameId;
        _secretKey = credentials.SecretKey;
        _trackerUrl = trackerUrl;
        _gameSettings = gameSettings ?? new GameSettings();
    }

    /// <summary>
    /// Whether the tracker's minimum client version is above this build's; null, with an
    /// error line, before the handshake succeeded.
    /// </summary>
    public bool? IsUpdateRequired()
    {
        var config = ZovGm.Config;
        if (!ZovGm.IsInitialized || config is null)
        {
            Log.Error("Zovira GM is not initialized yet!");
            return null;
        }

        Log.Info("ClientVersion: " + config.ClientVersion.ToString("G", CultureInfo.InvariantCulture));
        Log.Info("MinClientVersion: " + ZovGm.GameSettings.MinClientVersion.ToString("G", CultureInfo.InvariantCulture));
        return ZovGm.GameSettings.MinClientVersion > config.ClientVersion;
    }

    /// <summary>
    /// Scales the 3D render resolution by (setting + 8) / 18 of the initial screen size, so
    /// quality 10 renders at full size and quality 1 at half; the window keeps its size and the
    /// interface stays sharp. Raises <see cref="ResolutionChanged"/> when the size differs from
    /// the initial one.
    /// </summary>
    public virtual void OnQualitySettingsApplied(int qualitySetting)
    {
        var multiplier = (qualitySetting + 8) / 18f;
        Log.Info("QualitySetting: " + qualitySetting.ToString(CultureInfo.InvariantCulture) + "Multiplier: " + multiplier.ToString(CultureInfo.InvariantCulture), "ApplyQualitySettings");
        var liveTune = ZovGm.LiveTune;
        var initialWidth = liveTune?.InitialWidth ?? Runtime.Screen.Width;
        var initialHeight = liveTune?.InitialHeight ?? Runtime.Screen.Height;
        var width = (int)Math.Round(multiplier * initialWidth, MidpointRounding.ToEven);
        var height = (int)Math.Round(multiplier * initialHeight, MidpointRounding.ToEven);
        Runtime.RenderSettings.ResolutionScale = initialWidth > 0 ? (float)width / initialWidth : multiplier;
        Runtime.RenderSettings.ApplyQuality(qualitySetting);
        Log.Info("Resolution is set. W: " + width.ToString(CultureInfo.InvariantCulture) + ", H: " + height.ToString(CultureInfo.InvariantCulture));
        if (width == initialWidth && height == initialHeight)
        {
            return;
        }

        Log.Info("Resolution is changed!");
        _resolutionChanged?.Invoke(width, height);
    }

    /// <summary>The creation step: runs once, when the object wakes.</summary>
    protected override void OnAwake()
    {
        Runtime.DontDestroyOnLoad(SceneObject);
        _firstFrame = true;
        Log = new ZovLog(GetType().Name, DebugLevels.Debug);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            _firstFrame = false;
            Log.Debug("First frame finished!");
        });
        InternetConnectionController.Initialize();

        // Server certificates: the tracker transport accepts one exactly when the platform's
        // standard validation reports no error (see HttpTrackerTransport).
        ZovGm.ZovGmTrackerUrl = _trackerUrl;
        var storeId = Runtime.Device.Platform switch
        {
            "Android" or "WindowsEditor" => Runtime.Device.ApplicationIdentifier,
            "IPhonePlayer" => _gameSettings.AppStoreId,
            _ => "",
        };
        _ = new ZovGm(new ZovGmGameSettings(storeId, _gameSettings.LegacyMarketingEnabled, _gameSettings.SubscriptionEnabled, _gameSettings.PersistentProgressEnabled));
        ZovGm.DownloadPage = _gameSettings.DownloadPage;
        ZovGm.LiveTune!.QualitySettingsApplied += OnQualitySettingsApplied;
    }

    /// <summary>The start step: configuration, the gate behind the remote settings, the handshake, and the checks once the gate opens.</summary>
    protected override void Start()
    {
        Log.Info("Initializing");
        var config = new ZovGmConfig(_gameId, _secretKey);
        var remoteSettings = ZovGm.RemoteSettings;
        remoteSettings.DoAfterInitialized(() => IsInitialized = true);
        ZovGm.Initialize(config);
        if (ZovGm.Status == InitializationStatus.NotStarted && !ZovGm.IsInitialized && remoteSettings is ZovGmRemoteSettings settings)
        {
            // No handshake will happen in this run (no tracker, or no game id): the stored settings open the gate.
            settings.ResolveWithoutHandshake();
        }

        DoAfterInitialized(OnGateOpened);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Debug("Pause state: " + paused.ToString(CultureInfo.InvariantCulture));
        if (paused && !_firstFrame && ZovGm.Config is { } config)
        {
            config.LastActiveAt = UtcNow;
        }

        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Pause event.");
            return;
        }

        _pauseStateChanged?.Invoke(paused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        Log.Debug("Focus state: " + focused.ToString(CultureInfo.InvariantCulture));
        if (_firstFrame)
        {
            Log.Debug("On first frame. Will not fire Focus event.");
            return;
        }

        _focusStateChanged?.Invoke(focused);
    }

    protected override void OnApplicationQuit()
    {
        if (ZovGm.Config is { } config)
        {
            config.LastActiveAt = UtcNow;
        }

        _applicationQuit?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (ZovGm.LiveTune is { } liveTune)
        {
            liveTune.QualitySettingsApplied -= OnQualitySettingsApplied;
        }

        IdfaAuthenticationOnInitialize.Dispose();
    }

    private void OnGateOpened()
    {
        if (IdfaAuthenticationOnInitialize)
        {
            ZovGmIDFAController.TryToInitiateAuthorization(true, true, null);
        }

        if (IsUpdateRequired() == true)
        {
            Log.Error("Min Client Version requirement does NOT satisfied!");
            _isUpdateRequiredRaised = true;
            _updateRequired?.Invoke();
        }
    }

    private DateTime UtcNow => Runtime.TimeProvider.GetUtcNow().UtcDateTime;
}
