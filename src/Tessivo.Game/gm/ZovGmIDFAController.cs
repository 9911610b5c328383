using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The tracking-consent controller. This platform never needs a tracking authorization, so
/// asking for one only logs that and runs the caller's callback at once.
/// </summary>
public static class ZovGmIDFAController
{
    private static Action? _callback;

    public static ZovLog Log { get; } = new(nameof(ZovGmIDFAController), DebugLevels.Debug);

    /// <summary>Checks whether an authorization is needed (never here) and runs <paramref name="callback"/> before returning.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _ = overrideInterval;
        _ = atStart;
        _callback = callback;
        IsAuthorizationNeeded();
        ExecuteCallback();
    }

    /// <summary>False on this platform, with a log line saying so.</summary>
    public static bool IsAuthorizationNeeded()
    {
        Log.Debug("Request Authorization is ONLY avaliable in iOS");
        return false;
    }

    /// <summary>Runs the stored callback, if any, and forgets it.</summary>
    public static void ExecuteCallback()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}
