using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using ZoviraGM.Models;
using ZoviraGM.RemoteSettings;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The tracking-consent controller: the authorization status, the consent-related remote
/// variables and stored counters, and the events the consent screen and the reporting
/// services listen to. This platform never needs a tracking authorization, so the status
/// stays <see cref="IDFAAuthorizationStatus.NotNecessary"/> and the operating system is never
/// asked: a request is answered at once with that status. When the remote settings turn the
/// game's own consent screen on, an attempt asks the game for it and the caller's callback
/// waits for the player's decision; otherwise the callback runs at once.
/// </summary>
/// <remarks>
/// The events and the callback belong to the current engine runtime: when another runtime
/// becomes current their handlers are dropped at the next use.
/// </remarks>
public static class ZovGmIDFAController
{
    public const string AuthorizationRequestedKey = "idfaAuthorizationRequested";
    public const string AuthorizationTotalTryCountKey = "idfaAuthorizationTotalTryCount";
    public const string AuthorizationInGameInitialShownKey = "idfaAuthorizationInGameInitialShown";

    private const string OnlyOnIosMessage = "Request Authorization is ONLY avaliable in iOS";

    private static readonly RuntimeBinding Binding = new();
    private static Action? _callback;
    private static Action<IDFAAuthorizationStatus>? _authorizationStatusChanged;
    private static Action<bool, bool>? _customUiAuthorizationInitiated;
    private static Action<bool, bool, int>? _nativeUiAuthorizationInitiated;
    private static RemoteInt? _idfaAuthorizationInterval;
    private static RemoteInt? _idfaAuthorizationInitialThreshold;
    private static RemoteBool? _idfaAuthorizationEnabled;
    private static RemoteBool? _idfaAuthorizationWithCustomUi;

    /// <summary>The status changed, or a request was answered with the status it left (on this platform always the unchanged one).</summary>
    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged
    {
        add
        {
            Sync();
            _authorizationStatusChanged += value;
        }

        remove
        {
            Sync();
            _authorizationStatusChanged -= value;
        }
    }

    /// <summary>The game's own consent screen should open, with (atStart, isInitial).</summary>
    public static event Action<bool, bool>? IDFACustomUiAuthorizationInitiated
    {
        add
        {
            Sync();
            _customUiAuthorizationInitiated += value;
        }

        remove
        {
            Sync();
            _customUiAuthorizationInitiated -= value;
        }
    }

    /// <summary>The system consent prompt was shown, with (atStart, isInitial, count); never raised on this platform.</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated
    {
        add
        {
            Sync();
            _nativeUiAuthorizationInitiated += value;
        }

        remove
        {
            Sync();
            _nativeUiAuthorizationInitiated -= value;
        }
    }

    public static ZovLog Log { get; } = new(nameof(ZovGmIDFAController), DebugLevels.Debug);

    /// <summary>The current status; never anything but <see cref="IDFAAuthorizationStatus.NotNecessary"/> here.</summary>
    public static IDFAAuthorizationStatus IDFAAuthorizationStatus => IDFAAuthorizationStatus.NotNecessary;

    /// <summary>Whether an authorization was requested once (stored as the int flag 1).</summary>
    public static bool IDFAAuthorizationRequested
    {
        get => Prefs.GetInt(AuthorizationRequestedKey, 0) == 1;
        set => Prefs.SetInt(AuthorizationRequestedKey, value ? 1 : 0);
    }

    /// <summary>How many attempts were made; nothing in this build writes it.</summary>
    public static int IDFAAuthorizationTotalTryCount
    {
        get => Prefs.GetInt(AuthorizationTotalTryCountKey, 0);
        set => Prefs.SetInt(AuthorizationTotalTryCountKey, value);
    }

    /// <summary>Whether the in-game consent screen was shown once; nothing in this build writes it.</summary>
    public static bool IDFAAuthorizationInGameInitialShown
    {
        get => Prefs.GetInt(AuthorizationInGameInitialShownKey, 0) == 1;
        set => Prefs.SetInt(AuthorizationInGameInitialShownKey, value ? 1 : 0);
    }

    /// <summary>Attempts between two consent requests (remote "idfaAuthorizationInterval"; 3 before <see cref="Initialize"/>).</summary>
    public static int AuthorizationInterval => _idfaAuthorizationInterval?.Value ?? 3;

    /// <summary>Attempts before the first consent request (remote "idfaAuthorizationInitialThreshold"; 1 before <see cref="Initialize"/>).</summary>
    public static int AuthorizationInitialThreshold => _idfaAuthorizationInitialThreshold?.Value ?? 1;

    /// <summary>Whether <see cref="Initialize"/> made the remote variables in this runtime.</summary>
    public static bool IsInitialized
    {
        get
        {
            Sync();
            return _idfaAuthorizationEnabled is not null;
        }
    }

    /// <summary>Makes the four remote variables; <see cref="TriggerRequestAuthorization"/> and <see cref="RequestAuthorization"/> need them.</summary>
    public static void Initialize()
    {
        Sync();
        DisposeRemoteVariables();
        _idfaAuthorizationInterval = new RemoteInt("idfaAuthorizationInterval", 3);
        _idfaAuthorizationInitialThreshold = new RemoteInt("idfaAuthorizationInitialThreshold", 1);
        _idfaAuthorizationEnabled = new RemoteBool("idfaAuthorizationEnabled", true);
        _idfaAuthorizationWithCustomUi = new RemoteBool("idfaAuthorizationWithCustomUi", false);
    }

    /// <summary>
    /// One attempt at the consent request. When the remote settings turn on both the request
    /// ("idfaAuthorizationEnabled") and the game's own screen ("idfaAuthorizationWithCustomUi")
    /// and the player has not allowed yet, the game's screen is asked for (through
    /// <see cref="TriggerRequestAuthorization"/>) and <paramref name="callback"/> waits for its
    /// decision; attempts are counted, and without <paramref name="overrideInterval"/> only
    /// the attempt at the initial threshold and every interval-th one after it ask. Otherwise it
    /// checks whether an authorization is needed (never here) and runs the callback before returning.
    /// </summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        Sync();
        _callback = callback;
        if (!IsInitialized)
        {
            Initialize();
        }

        if (_idfaAuthorizationEnabled! && _idfaAuthorizationWithCustomUi! && !IDFAAuthorizationRequested)
        {
            var attempt = IDFAAuthorizationTotalTryCount + 1;
            IDFAAuthorizationTotalTryCount = attempt;
            var threshold = AuthorizationInitialThreshold;
            var interval = Math.Max(1, AuthorizationInterval);
            if (overrideInterval || (attempt >= threshold && (attempt - threshold) % interval == 0))
            {
                var isInitial = !IDFAAuthorizationInGameInitialShown;
                IDFAAuthorizationInGameInitialShown = true;
                Log.Debug("The game's consent screen is asked for.");
                TriggerRequestAuthorization(atStart, isInitial);
                if (_customUiAuthorizationInitiated is not null)
                {
                    return;
                }
            }
        }

        IsAuthorizationNeeded();
        ExecuteCallback();
    }

    /// <summary>False on this platform, with a log line saying so.</summary>
    public static bool IsAuthorizationNeeded()
    {
        Log.Debug(OnlyOnIosMessage);
        return false;
    }

    /// <summary>
    /// Asks at once when the game has no consent screen of its own; otherwise raises
    /// <see cref="IDFACustomUiAuthorizationInitiated"/> so that the game shows its screen first.
    /// </summary>
    /// <exception cref="InvalidOperationException"><see cref="Initialize"/> was not called.</exception>
    public static void TriggerRequestAuthorization(bool atStart, bool isInitial)
    {
        RequireInitialized();
        if (!_idfaAuthorizationWithCustomUi!)
        {
            RequestAuthorization(false, false);
            return;
        }

        _customUiAuthorizationInitiated?.Invoke(atStart, isInitial);
    }

    /// <summary>
    /// Asks once per installation while the remote switch allows it. This platform has no system
    /// prompt, so the request is answered at once: the status it leaves (always
    /// <see cref="IDFAAuthorizationStatus.NotNecessary"/> here) is reported through
    /// <see cref="AuthorizationStatusChanged"/>, which a consent screen waits for. A request that
    /// is not made (switched off, or asked before) is answered the same way.
    /// </summary>
    /// <exception cref="InvalidOperationException"><see cref="Initialize"/> was not called.</exception>
    public static void RequestAuthorization(bool atStart, bool isInitial)
    {
        _ = atStart;
        _ = isInitial;
        RequireInitialized();
        if (_idfaAuthorizationEnabled! && !IDFAAuthorizationRequested)
        {
            IDFAAuthorizationRequested = true;
            IsAuthorizationNeeded();
        }

        _authorizationStatusChanged?.Invoke(IDFAAuthorizationStatus);
    }

    /// <summary>Runs the stored callback, if any, and forgets it.</summary>
    public static void ExecuteCallback()
    {
        Sync();
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    /// <summary>Drops handlers, callback and remote variables: the state the process starts with.</summary>
    internal static void ResetForTests()
    {
        Binding.Forget();
        Reset();
    }

    private static void RequireInitialized()
    {
        if (!IsInitialized)
        {
            throw new InvalidOperationException("The tracking-consent controller is not initialized.");
        }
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
        _callback = null;
        _authorizationStatusChanged = null;
        _customUiAuthorizationInitiated = null;
        _nativeUiAuthorizationInitiated = null;
        _idfaAuthorizationInterval = null;
        _idfaAuthorizationInitialThreshold = null;
        _idfaAuthorizationEnabled = null;
        _idfaAuthorizationWithCustomUi = null;
    }

    private static void DisposeRemoteVariables()
    {
        _idfaAuthorizationInterval?.Dispose();
        _idfaAuthorizationInitialThreshold?.Dispose();
        _idfaAuthorizationEnabled?.Dispose();
        _idfaAuthorizationWithCustomUi?.Dispose();
    }

    private static IPreferenceStore Prefs => EngineRuntime.Current.Preferences;
}
