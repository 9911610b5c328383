using System.Globalization;
using Tessivo.Engine.Core;
using ZoviraGM.RemoteSettings;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The game-management SDK's facade. It holds the SDK's process-wide state (configuration, game
/// settings, player id, server clock, handshake status and the sub-services), performs the
/// handshake with the tracker server and builds the request envelope every tracker request
/// starts with. The host object constructs it when it wakes and calls <see cref="Initialize"/>
/// when it starts; everything else waits with <see cref="DoAfterInitialized(Action)"/> or tests
/// <see cref="IsInitialized"/>.
/// </summary>
/// <remarks>
/// All state is class-wide; the constructor only fills it. The state belongs to the current
/// engine runtime: when another runtime becomes current it starts over at the next use.
/// </remarks>
public sealed partial class ZovGm
{
    /// <summary>The tracker protocol version this client speaks, sent as "1.2".</summary>
    public const double ClientApiVersion = 1.2;

    /// <summary>Seconds of real time between a failed tracker request and its next attempt.</summary>
    public const float RetryInterval = 10f;

    public const string GameSettingsKey = "gameSettings";

    public const string ServerTimeKey = "serverTime";

    private const string GooglePlayPage = "https://play.google.com/store/apps/details?id=";

    private const string AppStorePage = "https://apps.apple.com/app/id";

    private static readonly RuntimeBinding Binding = new();
    private static readonly Lazy<ITrackerTransport> DefaultTransport = new(static () => new HttpTrackerTransport());
    private static ITrackerTransport? _transport;
    private static ZovGmConfig? _config;
    private static ZovGmGameSettings _gameSettings = new();
    private static ZovGmReporting? _reporting;
    private static ZovGmLiveTune? _liveTune;
    private static ZovGmPlayerProgress? _playerProgress;
    private static ZovRemoteSettingsProvider? _remoteSettings;
    private static long _playerId;
    private static InitializationStatus _status;
    private static bool _failedOnce;
    private static Dictionary<string, object?> _parameters = [];
    private static DateTime _serverTime;
    private static TimeSpan _serverClientTimeDiff;
    private static string? _trackerUrl;
    private static string _downloadPage = "";
    private static Action<Dictionary<string, object?>, ZovGmGameSettings>? _initialized;
    private static Action<InitializationStatus>? _statusChanged;

    /// <summary>Stores the game settings and creates the sub-services, which subscribe their own handlers as they are made.</summary>
    public ZovGm(ZovGmGameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(gameSettings);
        Sync();
        _gameSettings = gameSettings;
        _reporting = new ZovGmReporting();
        _liveTune = new ZovGmLiveTune();
        _playerProgress = new ZovGmPlayerProgress(gameSettings.PersistentProgressEnabled);
    }

    /// <summary>Raised once, when the handshake succeeds, with the parsed answer and <see cref="GameSettings"/>.</summary>
    public static event Action<Dictionary<string, object?>, ZovGmGameSettings>? Initialized
    {
        add
        {
            Sync();
            _initialized += value;
        }

        remove
        {
            Sync();
            _initialized -= value;
        }
    }

    /// <summary>Raised whenever <see cref="Status"/> takes a different value.</summary>
    public static event Action<InitializationStatus>? StatusChanged
    {
        add
        {
            Sync();
            _statusChanged += value;
        }

        remove
        {
            Sync();
            _statusChanged -= value;
        }
    }

    public static ZovLog Log { get; } = new(nameof(ZovGm), DebugLevels.Debug);

    /// <summary>The platform id reported on platforms other than iOS and Android.</summary>
    public static int SimulatePlatform { get; set; }

    /// <summary>The tracker base URL ("&lt;base&gt;/tracker"); set by the host object before it starts the handshake.</summary>
    public static string? ZovGmTrackerUrl
    {
        get
        {
            Sync();
            return _trackerUrl;
        }

        internal set
        {
            Sync();
            _trackerUrl = value;
        }
    }

    /// <summary>How tracker requests travel; the HTTP transport unless a test or host gives another.</summary>
    public static ITrackerTransport Transport
    {
        get => _transport ?? DefaultTransport.Value;
        set => _transport = value;
    }

    public static bool IsInitialized => PlayerId != 0;

    public static ZovGmConfig? Config
    {
        get
        {
            Sync();
            return _config;
        }
    }

    public static ZovGmGameSettings GameSettings
    {
        get
        {
            Sync();
            return _gameSettings;
        }
    }

    public static ZovGmReporting? Reporting
    {
        get
        {
            Sync();
            return _reporting;
        }
    }

    public static ZovGmLiveTune? LiveTune
    {
        get
        {
            Sync();
            return _liveTune;
        }
    }

    public static ZovGmPlayerProgress? PlayerProgress
    {
        get
        {
            Sync();
            return _playerProgress;
        }
    }

    /// <summary>The remote settings store, created at the first read and then kept.</summary>
    public static ZovRemoteSettingsProvider RemoteSettings
    {
        get
        {
            Sync();
            return _remoteSettings ??= new ZovGmRemoteSettings();
        }
    }

    /// <summary>The player id the tracker gave; 0 until the handshake succeeds.</summary>
    public static long PlayerId
    {
        get
        {
            Sync();
            return _playerId;
        }
    }

    public static InitializationStatus Status
    {
        get
        {
            Sync();
            return _status;
        }

        set
        {
            Sync();
            if (value == _status)
            {
                return;
            }

            _status = value;
            _statusChanged?.Invoke(value);
        }
    }

    /// <summary>The server's clock: the client's UTC clock moved by the difference measured at the handshake.</summary>
    public static DateTime ServerTimeNow => IsInitialized ? ClientUtcNow - _serverClientTimeDiff : ClientUtcNow;

    /// <summary>Runs <paramref name="action"/> now when the handshake is done, else once, when it succeeds, after the actions deferred before it.</summary>
    public static void DoAfterInitialized(Action<Dictionary<string, object?>, ZovGmGameSettings> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action(_parameters, _gameSettings);
            return;
        }

        Action<Dictionary<string, object?>, ZovGmGameSettings>? handler = null;
        handler = (_, _) =>
        {
            _initialized -= handler;
            action(_parameters, _gameSettings);
        };
        _initialized += handler;
    }

    /// <inheritdoc cref="DoAfterInitialized(Action{Dictionary{string, object}, ZovGmGameSettings})"/>
    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        DoAfterInitialized((_, _) => action());
    }

    /// <summary>A new form body holding the envelope: "clientApiVersion", "secretKey", "gameId".</summary>
    /// <exception cref="InvalidOperationException">There is no configuration yet (before the host object started).</exception>
    public static TrackerFormBody CreateRequest()
    {
        var config = Config ?? throw new InvalidOperationException("The SDK has no configuration yet.");
        return new TrackerFormBody()
            .AddField("clientApiVersion", ClientApiVersion)
            .AddField("secretKey", config.SecretKey)
            .AddField("gameId", config.GameId);
    }

    /// <summary>Opens the game's store page: Google Play on Android, the App Store everywhere else.</summary>
    public static void OpenStorePage()
    {
        if (StorePageUrl is not { } page)
        {
            Log.Warning("There is no store or download page for this platform: nothing to open.");
            return;
        }

        EngineRuntime.Current.Device.OpenUrl(page);
    }

    /// <summary>
    /// The download page of platforms without a store, from the host's settings; empty when the
    /// game gives none. Only an absolute http or https address counts.
    /// </summary>
    public static string DownloadPage
    {
        get
        {
            Sync();
            return _downloadPage;
        }

        set
        {
            Sync();
            _downloadPage = value ?? "";
        }
    }

    /// <summary>
    /// The page <see cref="OpenStorePage"/> opens: the store page of the store id on Android and
    /// iOS, the <see cref="DownloadPage"/> elsewhere; null when there is no usable page (no
    /// store id, or no download page), so that a screen can leave its button out.
    /// </summary>
    public static string? StorePageUrl
    {
        get
        {
            var platform = EngineRuntime.HasCurrent ? EngineRuntime.Current.Device.Platform : "";
            var storeId = GameSettings.AppStoreId;
            return platform switch
            {
                "Android" => string.IsNullOrEmpty(storeId) ? null : GooglePlayPage + Uri.EscapeDataString(storeId),
                "IPhonePlayer" => string.IsNullOrEmpty(storeId) ? null : AppStorePage + Uri.EscapeDataString(storeId),
                _ => IsWebAddress(DownloadPage) ? DownloadPage : null,
            };
        }
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// Everything back to the state the process starts with. For hosts and tests that replace
    /// the runtime; the same reset happens by itself at the first use after another runtime
    /// became current. The transport is kept.
    /// </summary>
    internal static void ResetForTests()
    {
        Binding.Forget();
        Reset();
    }

    private static DateTime ClientUtcNow => EngineRuntime.Current.TimeProvider.GetUtcNow().UtcDateTime;

    private static void SetServerTime(DateTime serverTime)
    {
        _serverTime = serverTime;
        _serverClientTimeDiff = ClientUtcNow - serverTime;
        Log.Info("Server Time is set to " + ServerTimeNow.ToString("G", CultureInfo.InvariantCulture)
            + " Time Difference is " + _serverClientTimeDiff.TotalSeconds.ToString(CultureInfo.InvariantCulture));
    }

    private static void Sync()
    {
        if (Binding.IsNewRuntime())
        {
            Reset();
        }
    }

    private static void Reset()
    {
        _config = null;
        _gameSettings = new ZovGmGameSettings();
        _reporting = null;
        _liveTune = null;
        _playerProgress = null;
        _remoteSettings = null;
        _playerId = 0;
        _status = InitializationStatus.NotStarted;
        _failedOnce = false;
        _parameters = [];
        _serverTime = default;
        _serverClientTimeDiff = TimeSpan.Zero;
        _trackerUrl = null;
        _downloadPage = "";
        _initialized = null;
        _statusChanged = null;
        ZovGmConfig.ResetEvents();
    }
}
