using ZoviraUtils;

namespace ZoviraGM.RemoteSettings;

/// <summary>
/// The remote settings store: named values the tracker hands over with the handshake, read by
/// key with a default. It is resolved once the settings are known (from the server, from the
/// copy stored on the device, or known to be unavailable); one fixed time step after each
/// resolution it raises <see cref="Initialized"/>, which is what opens the SDK readiness gate.
/// </summary>
public abstract class ZovRemoteSettingsProvider
{
    /// <summary>The routine key of the delayed <see cref="Initialized"/> step.</summary>
    public const string InitializationKey = "gmRemoteSettingsInitialization";

    private Action<bool>? _initialized;
    private Action<bool>? _remoteSettingsReceived;

    /// <summary>Raised one fixed time step after each resolution, with whether settings are available.</summary>
    public event Action<bool>? Initialized
    {
        add => _initialized += value;
        remove => _initialized -= value;
    }

    /// <summary>Raised at once at each resolution, with whether settings are available; remote variables update from it.</summary>
    public event Action<bool>? RemoteSettingsReceived
    {
        add => _remoteSettingsReceived += value;
        remove => _remoteSettingsReceived -= value;
    }

    /// <summary>True once the settings were resolved; never reset.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True when settings are available to the getters.</summary>
    public bool IsRemoteSettingsReceived { get; private set; }

    public ZovLog Log { get; } = new(nameof(ZovRemoteSettingsProvider), DebugLevels.Info);

    public abstract bool HasKey(string key);

    public abstract int GetInt(string key, int defaultValue);

    public abstract float GetFloat(string key, float defaultValue);

    public abstract bool GetBool(string key, bool defaultValue);

    public abstract string GetString(string key, string defaultValue);

    public abstract Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue);

    public abstract List<T> GetArray<T>(string key, List<T> defaultValue);

    /// <summary>Runs <paramref name="action"/> now when resolved, else once at the next <see cref="Initialized"/>, whatever its argument.</summary>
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
            _initialized -= handler;
            action();
        };
        _initialized += handler;
    }

    /// <summary>
    /// Marks the settings as received (or not) and raises <see cref="RemoteSettingsReceived"/>
    /// at once; one fixed time step of game time later marks the store as initialized and
    /// raises <see cref="Initialized"/>.
    /// </summary>
    protected void SetRemoteSettingsReceived(bool isSuccess)
    {
        IsRemoteSettingsReceived = isSuccess;
        _remoteSettingsReceived?.Invoke(isSuccess);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            IsInitialized = true;
            _initialized?.Invoke(isSuccess);
        }, InitializationKey, ignoreTimeScale: false);
    }
}
