using Tessivo.Engine.Core;
using ZoviraUtils;

namespace ZoviraAnalytics.Clients;

/// <summary>
/// This build's stand-in for the Facebook client library: initialisation with its two callbacks,
/// the advertiser-tracking flag and app activation, each recorded in "analytics/facebook.jsonl"
/// of the data folder. Initialisation completes in the next frame, as the library answers
/// later; <see cref="FailInitialization"/> makes it report a failure instead. The library's
/// state belongs to the current runtime.
/// </summary>
public static class FacebookClient
{
    public const string ServiceName = "facebook";

    private static readonly CallRecorder Recorder = new(ServiceName);
    private static readonly RuntimeBinding Binding = new();
    private static bool _isInitialized;
    private static bool _failInitialization;
    private static Action<bool>? _hideHandler;

    /// <summary>Whether initialisation reports a failure (a broken configuration); off by default.</summary>
    public static bool FailInitialization
    {
        get
        {
            Sync();
            return _failInitialization;
        }

        set
        {
            Sync();
            _failInitialization = value;
        }
    }

    /// <summary>Whether the library finished initialising in this run.</summary>
    public static bool IsInitialized
    {
        get
        {
            Sync();
            return _isInitialized;
        }
    }

    /// <summary>
    /// Starts the library. <paramref name="onInitComplete"/> runs in the next frame;
    /// <paramref name="onHideUnity"/> runs with false when the library covers the game with its
    /// own screens and with true when it uncovers it.
    /// </summary>
    public static void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        Sync();
        Recorder.Record(nameof(Init));
        _hideHandler = onHideUnity;
        var fail = _failInitialization;
        CoroutineController.DoAfterGivenTime(0f, () =>
        {
            _isInitialized = !fail;
            onInitComplete();
        });
    }

    public static void SetAdvertiserTrackingEnabled(bool enabled) =>
        Recorder.Record(nameof(SetAdvertiserTrackingEnabled), ("enabled", enabled));

    /// <summary>Records an app activation event.</summary>
    public static void ActivateApp() => Recorder.Record(nameof(ActivateApp));

    /// <summary>What the library does when it shows (false) or removes (true) one of its own screens.</summary>
    internal static void RaiseGameShown(bool isGameShown)
    {
        Sync();
        _hideHandler?.Invoke(isGameShown);
    }

    private static void Sync()
    {
        if (EngineRuntime.HasCurrent && Binding.IsNewRuntime())
        {
            _isInitialized = false;
            _failInitialization = false;
            _hideHandler = null;
        }
    }
}
