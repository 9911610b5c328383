using ZoviraUtils;

namespace ZoviraGM.RemoteSettings;

/// <summary>
/// A value that the tracker's remote settings may override: declared with a key and a default,
/// read like a plain value. It takes the remote value when it is made (if the settings are
/// already there) and at every <see cref="ZovRemoteSettingsProvider.RemoteSettingsReceived"/>.
/// An empty key means the variable keeps its default.
/// </summary>
public abstract class RemoteVariable : IDisposable
{
    private Action? _valueUpdated;
    private bool _subscribed;

    protected RemoteVariable(string? remoteKey, object defaultValue)
    {
        RemoteKey = remoteKey;
        DefaultValue = defaultValue;
        Value = defaultValue;
    }

    /// <summary>Raised after each update of <see cref="Value"/> from the remote settings.</summary>
    public event Action? ValueUpdated
    {
        add => _valueUpdated += value;
        remove => _valueUpdated -= value;
    }

    public string? RemoteKey { get; }

    public object DefaultValue { get; }

    public object Value { get; protected set; }

    /// <summary>True once a remote value was taken.</summary>
    public bool IsUpdated { get; private set; }

    protected static ZovLog Log { get; } = new(nameof(RemoteVariable), DebugLevels.Info);

    protected static ZovRemoteSettingsProvider Provider => ZovGm.RemoteSettings;

    public static implicit operator string(RemoteVariable variable) => variable?.ConvertToString() ?? "";

    /// <summary>Stops following the remote settings.</summary>
    public virtual void Dispose()
    {
        if (_subscribed)
        {
            Provider.RemoteSettingsReceived -= OnRemoteSettingsReceived;
            _subscribed = false;
        }

        GC.SuppressFinalize(this);
    }

    public override string ToString() => ConvertToString();

    public abstract string ConvertToString();

    /// <summary>Sets <see cref="Value"/> from the provider.</summary>
    protected abstract void UpdateValue();

    /// <summary>
    /// Takes the remote value now and follows later deliveries. Called by each typed variable's
    /// constructor, once its own fields are set.
    /// </summary>
    protected void Follow()
    {
        if (string.IsNullOrEmpty(RemoteKey))
        {
            return;
        }

        TryUpdate();
        Provider.RemoteSettingsReceived += OnRemoteSettingsReceived;
        _subscribed = true;
    }

    private void OnRemoteSettingsReceived(bool success) => TryUpdate();

    private void TryUpdate()
    {
        var provider = Provider;
        if (!provider.IsRemoteSettingsReceived)
        {
            return;
        }

        if (!provider.HasKey(RemoteKey!))
        {
            Log.Error("Key: '" + RemoteKey + "' does not exist in QuorRemoteSettings.");
            return;
        }

        UpdateValue();
        IsUpdated = true;
        _valueUpdated?.Invoke();
    }
}
