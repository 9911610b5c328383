using Tessivo.Engine.Core;
using ZoviraGM;
using ZoviraUtils;

namespace ZoviraAnalytics;

/// <summary>
/// The one entry for product events: <see cref="Report"/> broadcasts each event to the
/// connectors, one per outside analytics service, which translate it into their service's
/// call. The controller's object lives for the whole run; it fills its connectors when it
/// wakes and then initialises, which starts them.
/// </summary>
/// <remarks>
/// The events and the controller itself belong to the current engine runtime: when another
/// runtime becomes current they start over at the next use. A second controller in the same
/// runtime removes itself when it wakes, so connectors never listen twice.
/// </remarks>
public sealed class ZovAnalyticsController : Component
{
    public const string FirstOpenEvent = "FirstOpen";
    public const string FirstLevelCompletedEvent = "FirstLevelCompleted";

    /// <summary>The first-level flag of older builds, which reported that event themselves.</summary>
    public const string LegacyFirstLevelCompletedKey = "facebookFirstLevelCompleted";

    private static readonly string _firstLevelCompletedKey = "gmFirstLevelCompleted";
    private static readonly ZovLog _log = new(nameof(ZovAnalyticsController), DebugLevels.Debug);
    private static readonly RuntimeBinding Binding = new();
    private static Action<string, float?, Dictionary<string, object?>?>? _reportSent;
    private static Action? _analyticsControllerInitialized;
    private static ZovAnalyticsController? _live;

    private readonly Dictionary<SupportedAnalyticsTools, ZovAnalyticsConnectorBase> _connectors = [];

    /// <summary>The broadcast channel: every report, with its name, optional value and optional parameters.</summary>
    public static event Action<string, float?, Dictionary<string, object?>?>? ReportSent
    {
        add
        {
            Sync();
            _reportSent += value;
        }

        remove
        {
            Sync();
            _reportSent -= value;
        }
    }

    /// <summary>Raised once the controller has initialised; each connector starts on it.</summary>
    public static event Action? AnalyticsControllerInitialized
    {
        add
        {
            Sync();
            _analyticsControllerInitialized += value;
        }

        remove
        {
            Sync();
            _analyticsControllerInitialized -= value;
        }
    }

    /// <summary>The preference key of the flag that the first completed level has been reported (1 = set).</summary>
    public static string FirstLevelCompletedKey => _firstLevelCompletedKey;

    /// <summary>The connectors by service, in the order they receive reports.</summary>
    public IReadOnlyDictionary<SupportedAnalyticsTools, ZovAnalyticsConnectorBase> Connectors => _connectors;

    /// <summary>
    /// Sends a report to every listening connector. Nothing is queued: a report made before the
    /// controller initialised is lost.
    /// </summary>
    public static void Report(string eventName, float? valueToSum = null, Dictionary<string, object?>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Sync();
        _reportSent?.Invoke(eventName, valueToSum, parameters);
    }

    /// <summary>Reports "FirstLevelCompleted" the first time it is called on this installation; later calls do nothing.</summary>
    public static void ReportFirstLevelCompleted()
    {
        var prefs = EngineRuntime.Current.Preferences;
        if (prefs.GetInt(_firstLevelCompletedKey, 0) == 1)
        {
            return;
        }

        prefs.SetInt(_firstLevelCompletedKey, 1);
        prefs.Save();
        Report(FirstLevelCompletedEvent);
    }

    /// <summary>Puts a controller on its own object into <paramref name="runtime"/>'s scene; it wakes before this returns.</summary>
    public static ZovAnalyticsController Create(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new SceneObject(nameof(ZovAnalyticsController), runtime).AddComponent<ZovAnalyticsController>();
    }

    protected override void Awake()
    {
        Sync();
        if (_live is not null && !_live.IsDestroyed && !ReferenceEquals(_live, this))
        {
            Runtime.Destroy(SceneObject);
            return;
        }

        _live = this;
        Runtime.DontDestroyOnLoad(SceneObject);
        _connectors[SupportedAnalyticsTools.EngineAnalytics] = new ZovEngineAnalyticsConnector();
        _connectors[SupportedAnalyticsTools.GameAnalytics] = new ZovGameAnalyticsConnector();
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_live, this))
        {
            _live = null;
        }
    }

    private static void Initialize()
    {
        _log.Debug("Initializing the controller.");
        var prefs = EngineRuntime.Current.Preferences;
        if (prefs.HasKey(LegacyFirstLevelCompletedKey))
        {
            _log.Debug("Replacing facebook level completed key.");
            prefs.SetInt(_firstLevelCompletedKey, 1);
            prefs.Save();
        }

        ZovGm.DoAfterInitialized(() =>
        {
            if (ZovGm.Config?.IsFirstSession == true)
            {
                Report(FirstOpenEvent);
            }
        });
        _analyticsControllerInitialized?.Invoke();
    }

    /// <summary>Forgets every handler and the live controller: the state the process starts with.</summary>
    internal static void ResetForTests()
    {
        Binding.Forget();
        Reset();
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
        _reportSent = null;
        _analyticsControllerInitialized = null;
        _live = null;
    }
}
