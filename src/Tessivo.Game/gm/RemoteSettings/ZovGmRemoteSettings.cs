/*
 * Answers typed reads from a dictionary parsed out of the handshake answer or out of the text
 * saved on the device. The constructor subscribes to two ZovGm events: the first waiting or failed
 * status loads the saved text, and a later handshake that carries settings replaces it. Both paths
 * fill the dictionary before calling SetRemoteSettingsReceived, because that call raises
 * RemoteSettingsReceived at once and remote variables read their values inside it.
 */
using System.Globalization;
using Tessivo.Engine.Core;
using ZoviraUtils;

namespace ZoviraGM.RemoteSettings;

/// <summary>
/// The remote settings of the tracker's handshake answer ("settings", a JSON object carried as
/// text). Every received text is kept under the preference key "settings"; when the handshake
/// cannot be done (no connection, a failed attempt, no tracker) the store falls back to that
/// copy, or resolves without settings on a device that never received any.
/// </summary>
public sealed class ZovGmRemoteSettings : ZovRemoteSettingsProvider
{
    /// <summary>The preference key of the last settings text received.</summary>
    public const string SettingsKey = "settings";

    private const string NotReceived = "QuorRemoteSettings did NOT received!";

    /// <summary>
    /// Shared by all instances, so the constructor replaces it to keep an earlier store's values
    /// out of a new one.
    /// </summary>
    private static Dictionary<string, object?> _settings = [];

    public ZovGmRemoteSettings()
    {
        _settings = [];
        ZovGm.Initialized += QuorGmOnInitialized;
        ZovGm.StatusChanged += QuorGmOnStatusChanged;
    }

    public override bool HasKey(string key)
    {
        if (!IsRemoteSettingsReceived)
        {
            Log.Error(NotReceived);
            return false;
        }

        return _settings.ContainsKey(key);
    }

    /// <summary>
    /// Parses the value's text, so 7 and "7" both give 7. The default covers only a missing key or
    /// unavailable settings: a present value that does not parse, such as "12.5", gives 0.
    /// </summary>
    public override int GetInt(string key, int defaultValue) =>
        Read(key, defaultValue, static text => int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : 0);

    public override float GetFloat(string key, float defaultValue) =>
        Read(key, defaultValue, static text => float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : 0f);

    /// <summary>
    /// Accepts true and false in any letter case; other text, "1" included, gives false even when
    /// the default is true.
    /// </summary>
    public override bool GetBool(string key, bool defaultValue) =>
        Read(key, defaultValue, static text => bool.TryParse(text, out var v) && v);

    public override string GetString(string key, string defaultValue) => Read(key, defaultValue, static text => text);

    /// <summary>
    /// A hit returns the store's own dictionary, so changes to it show in later reads; otherwise
    /// the caller gets a copy of the default.
    /// </summary>
    public override Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        var fallback = new Dictionary<string, object?>(defaultValue);
        if (!IsRemoteSettingsReceived)
        {
            Log.Error(NotReceived);
            return fallback;
        }

        return _settings.TryGetValue(key, out var value) && value is Dictionary<string, object?> map ? map : fallback;
    }

    public override List<T> GetArray<T>(string key, List<T> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        var fallback = new List<T>(defaultValue);
        if (!IsRemoteSettingsReceived)
        {
            Log.Error(NotReceived);
            return fallback;
        }

        if (!_settings.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (value is not List<object?> list)
        {
            Log.Error("Incoming object is NOT list!!!!");
            return fallback;
        }

        var converted = new List<T>(list.Count);
        // Elements that do not convert are dropped: for int, [1, "2", "x"] becomes [1, 2].
        foreach (var item in list)
        {
            if (TryConvert<T>(item, out var element))
            {
                converted.Add(element);
            }
        }

        // An empty remote list, or one where nothing converts, also gives the copy of the default.
        return converted.Count > 0 ? converted : fallback;
    }

    /// <summary>
    /// Resolves the store from the copy on the device, for a run that will not do the handshake
    /// at all (no tracker address, or no game id). A store already resolved stays as it is.
    /// </summary>
    internal void ResolveWithoutHandshake()
    {
        // Both flags are tested because IsInitialized follows one fixed step after
        // IsRemoteSettingsReceived.
        if (!IsInitialized && !IsRemoteSettingsReceived)
        {
            ZovGm.StatusChanged -= QuorGmOnStatusChanged;
            UseOfflineSettings();
        }
    }

    private void QuorGmOnInitialized(Dictionary<string, object?> parameters, ZovGmGameSettings gameSettings)
    {
        _ = gameSettings;
        ZovGm.Initialized -= QuorGmOnInitialized;
        ZovGm.StatusChanged -= QuorGmOnStatusChanged;
        if (!parameters.TryGetValue(SettingsKey, out var value))
        {
            Log.Debug("Server did NOT return any RemoteSettings");
            // A store already initialized from the device copy keeps it, without a second round of
            // events.
            if (!IsInitialized)
            {
                UseOfflineSettings();
            }

            return;
        }

        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        // Parsing comes before saving, so text that makes the parser throw does not overwrite the
        // saved copy.
        _settings = Parse(text);
        EngineRuntime.Current.Preferences.SetString(SettingsKey, text);
        SetRemoteSettingsReceived(true);
    }

    private void QuorGmOnStatusChanged(InitializationStatus status)
    {
        if (status is InitializationStatus.WaitingToConnectInternet or InitializationStatus.Failed)
        {
            // The handshake reports Failed after each failed attempt; unsubscribing keeps the copy
            // from being loaded and announced every time. The Initialized handler stays, so a
            // later success still takes over.
            ZovGm.StatusChanged -= QuorGmOnStatusChanged;
            UseOfflineSettings();
        }
    }

    private void UseOfflineSettings()
    {
        var prefs = EngineRuntime.Current.Preferences;
        var success = prefs.HasKey(SettingsKey);
        if (success)
        {
            _settings = Parse(prefs.GetString(SettingsKey, ""));
        }

        // Without a copy this passes false: getters keep giving defaults, yet the store still
        // becomes initialized and waiting code goes on.
        SetRemoteSettingsReceived(success);
    }

    private static Dictionary<string, object?> Parse(string text) =>
        Json.Deserialize(text) as Dictionary<string, object?> ?? [];

    private T Read<T>(string key, T defaultValue, Func<string, T> parse)
    {
        if (!IsRemoteSettingsReceived)
        {
            Log.Error(NotReceived);
            return defaultValue;
        }

        // Formatting and parsing share one culture, so the number 1.5 survives as "1,5" where the
        // comma is the decimal sign.
        return _settings.TryGetValue(key, out var value) ? parse(Convert.ToString(value, CultureInfo.CurrentCulture) ?? "") : defaultValue;
    }

    private static bool TryConvert<T>(object? item, out T value)
    {
        try
        {
            if (item is T same)
            {
                value = same;
                return true;
            }

            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            value = (T)Convert.ChangeType(item, target, CultureInfo.InvariantCulture)!;
            // For a reference type ChangeType returns null for a null item, which is rejected
            // here; for a value type it throws and is caught below.
            return item is not null;
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            value = default!;
            return false;
        }
    }
}
