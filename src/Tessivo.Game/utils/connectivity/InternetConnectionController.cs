using Tessivo.Engine.Core;
using Tessivo.Engine.Devices;
using Tessivo.Engine.Routines;

namespace ZoviraUtils;

/// <summary>
/// Tells whether the device has a network connection and runs actions once it has one. It
/// sends no probe: it follows the platform's reachability report, read once per second of real
/// time by a routine of <see cref="CoroutineController"/> from <see cref="Initialize"/> on.
/// </summary>
/// <remarks>
/// The state belongs to the current engine runtime; when another runtime becomes current it
/// starts over (offline, not initialized, no handlers) at the next use.
/// </remarks>
public static class InternetConnectionController
{
    private static readonly RuntimeBinding Binding = new();
    private static NetworkReachability _internetReachability;
    private static bool _hasConnection;
    private static bool _isInitialized;
    private static Action<bool>? _statusChanged;
    private static Action<bool>? _connectionSourceChanged;

    /// <summary>Raised with the new flag each time <see cref="HasConnection"/> changes.</summary>
    public static event Action<bool>? StatusChanged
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

    /// <summary>
    /// Called each time the reachability value changes (also between carrier data and local
    /// network), before the flag is updated, with the flag as it was before the change.
    /// </summary>
    public static Action<bool>? ConnectionSourceChanged
    {
        get
        {
            Sync();
            return _connectionSourceChanged;
        }

        set
        {
            Sync();
            _connectionSourceChanged = value;
        }
    }

    public static ZovLog Log { get; } = new(nameof(InternetConnectionController), DebugLevels.Info);

    /// <summary>
    /// True exactly when the last reachability value was reachable. Writing it raises
    /// <see cref="StatusChanged"/> when the value differs; the monitor overwrites it at the next
    /// change of reachability.
    /// </summary>
    public static bool HasConnection
    {
        get
        {
            Sync();
            return _hasConnection;
        }

        set
        {
            Sync();
            SetHasConnection(value);
        }
    }

    /// <summary>Feeds a reachability value, as the polling routine does; the same value again changes nothing.</summary>
    public static NetworkReachability InternetReachability
    {
        set
        {
            Sync();
            Feed(value);
        }
    }

    /// <summary>Starts the monitor: reads the platform's report now and then once a second. Later calls do nothing.</summary>
    public static void Initialize()
    {
        Sync();
        if (_isInitialized)
        {
            return;
        }

        _isInitialized = true;

        // Polling starts before the first reading so that a failing status handler cannot leave
        // the monitor without its routine; the routine's first step comes a frame later anyway.
        CoroutineController.StartCoroutine(PollRoutine(), false, null);
        Feed(EngineRuntime.Current.Reachability.Current);
    }

    /// <summary>
    /// Runs <paramref name="action"/> now when connected, else once, at the first change to
    /// connected. Pending actions run in the order they were given.
    /// </summary>
    public static void DoAfterConnectionAvailable(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Sync();
        if (_hasConnection)
        {
            action();
            return;
        }

        Action<bool>? handler = null;
        handler = connected =>
        {
            if (!connected)
            {
                return;
            }

            _statusChanged -= handler;
            action();
        };
        _statusChanged += handler;
    }

    /// <summary>
    /// Back to the state the process starts with: offline, not initialized, no handlers. For
    /// hosts and tests that replace the runtime; the same reset happens by itself at the first
    /// use after another runtime became current.
    /// </summary>
    internal static void ResetForTests()
    {
        Binding.Forget();
        Reset();
    }

    private static IEnumerator<Wait> PollRoutine()
    {
        while (true)
        {
            Feed(EngineRuntime.Current.Reachability.Current);
            yield return Wait.ForSecondsRealtime(1f);
        }
    }

    private static void Feed(NetworkReachability value)
    {
        if (value == _internetReachability)
        {
            return;
        }

        _internetReachability = value;
        _connectionSourceChanged?.Invoke(_hasConnection);
        SetHasConnection(value != NetworkReachability.NotReachable);
    }

    private static void SetHasConnection(bool value)
    {
        if (value == _hasConnection)
        {
            return;
        }

        _hasConnection = value;
        _statusChanged?.Invoke(value);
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
        _internetReachability = NetworkReachability.NotReachable;
        _hasConnection = false;
        _isInitialized = false;
        _statusChanged = null;
        _connectionSourceChanged = null;
    }
}
