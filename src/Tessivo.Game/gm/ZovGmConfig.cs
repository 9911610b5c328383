using System.Globalization;
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The SDK configuration and stored identity: the game's id and secret key, the device's
/// description, the first-run and activity dates, the A/B assignment and the attribution and
/// advertising state. Most values live in the preference store under "gm..." keys, so they
/// survive restarts. Made once per run by the host object at its start.
/// </summary>
/// <remarks>
/// The secret key is a credential: it is kept in memory only, sent in the request envelope,
/// and never stored, logged or shown by <see cref="ToString"/>.
/// </remarks>
public sealed partial class ZovGmConfig
{
    /// <summary>The advertising id the platform answers when tracking is limited.</summary>
    public const string LimitedAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private static Action? _advertisingIdReceived;

    public ZovGmConfig(int gameId, string secretKey)
    {
        SecretKey = secretKey ?? "";
        GameId = gameId;

        var saved = SavedDeviceId;
        if (string.IsNullOrEmpty(saved))
        {
            saved = DeviceUtility.GetDeviceUniqueId();
            SavedDeviceId = saved;
        }

        DeviceId = saved;
        var device = Runtime.Device;
        Language = device.SystemLanguage;
        DeviceModel = DeviceUtility.GetDeviceModel();
        DeviceOs = DeviceUtility.GetDeviceOs();
        ClientVersion = ParseClientVersion(device.ApplicationVersion);

        if (Prefs.HasKey(ZovGmStoredKeys.IsFirstTime))
        {
            IsFirstSession = false;
        }
        else
        {
            IsFirstSession = true;
            Prefs.SetInt(ZovGmStoredKeys.IsFirstTime, 0);
            InitialLaunchTime = UtcNow;
        }

        RequestAdvertisingId();
    }

    /// <summary>Raised when the platform answered with a usable advertising id (not on limited tracking).</summary>
    public static event Action? AdvertisingIdReceived
    {
        add => _advertisingIdReceived += value;
        remove => _advertisingIdReceived -= value;
    }

    public ZovLog Log { get; } = new(nameof(ZovGmConfig), DebugLevels.Debug);

    public int GameId { get; private set; }

    public string SecretKey { get; private set; }

    /// <summary>1 on iOS, 2 on Android, otherwise <see cref="ZovGm.SimulatePlatform"/>.</summary>
    public int PlatformId => Runtime.Device.Platform switch
    {
        "IPhonePlayer" => 1,
        "Android" => 2,
        _ => ZovGm.SimulatePlatform,
    };

    public byte Environment => 3;

    public string DeviceId { get; private set; }

    public string DeviceModel { get; private set; }

    public string DeviceOs { get; private set; }

    /// <summary>The system language's English name, such as "English".</summary>
    public string Language { get; private set; }

    public bool IsFirstSession { get; private set; }

    public int AbTestId { get; set; }

    public int AbTestGroup { get; set; }

    public bool IsAdvertisingIdReceived { get; private set; }

    /// <summary>
    /// The application version as a number (1.4 for "1.4"). A dotted version such as "1.4.2"
    /// gives its first two parts (1.4); a version that does not start with a number gives 0.
    /// </summary>
    public float ClientVersion { get; }

    /// <summary>Whole days since the first launch on this device; 0 on the first day and when the stored date is unreadable.</summary>
    public int UserAge => (int)(UtcNow - InitialLaunchTime).TotalDays;

    /// <summary>"Organic" until the tracker returned an attribution source.</summary>
    public string GetNonEmptyRefSource() => string.IsNullOrEmpty(RefSource) ? "Organic" : RefSource;

    /// <summary>The game id only: the secret key stays out of every log line.</summary>
    public override string ToString() => "ZovGmConfig(gameId " + GameId.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Drops the class-wide event's handlers: the state the process starts with.</summary>
    internal static void ResetEvents() => _advertisingIdReceived = null;

    internal static float ParseClientVersion(string? version)
    {
        if (string.IsNullOrWhiteSpace(version))
        {
            return 0f;
        }

        if (float.TryParse(version, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain))
        {
            return plain;
        }

        // "1.4.2": the major and minor parts are the version the tracker compares.
        var parts = version.Split('.');
        var text = parts.Length >= 2 ? parts[0] + "." + parts[1] : parts[0];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var leading) ? leading : 0f;
    }

    /// <summary>The platform's answer to the advertising-id request; the error text is not used.</summary>
    internal void OnAdvertisingIdReceived(string? advertisingId, bool trackingEnabled, string? error)
    {
        _ = error;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Advertising Id Received. Id: {0}, TrackingEnabled: {1}", advertisingId, trackingEnabled));
        IsAdvertisingIdReceived = true;

        // An empty id is as good as none: the platform has nothing to report.
        if (string.IsNullOrEmpty(advertisingId) || advertisingId == LimitedAdvertisingId)
        {
            Prefs.DeleteKey(ZovGmStoredKeys.AdvertisingId);
            return;
        }

        AdvertisingId = advertisingId;
        _advertisingIdReceived?.Invoke();
    }

    private void RequestAdvertisingId()
    {
        // The platform answers in a later frame, as a real advertising-id lookup does.
        var id = Runtime.Device.AdvertisingIdentifier;
        CoroutineController.DoAfterGivenTime(0f, () => OnAdvertisingIdReceived(id, !string.IsNullOrEmpty(id), null));
    }

    private static EngineRuntime Runtime => EngineRuntime.Current;

    private static IPreferenceStore Prefs => Runtime.Preferences;

    private static DateTime UtcNow => Runtime.TimeProvider.GetUtcNow().UtcDateTime;
}
