using System.Globalization;

namespace ZoviraGM;

/// <summary>The stored members of the configuration: each reads and writes its own preference key.</summary>
public sealed partial class ZovGmConfig
{
    /// <summary>The stored date form: the British long date, day, month name and year ("07 December 2024").</summary>
    private const string DatePattern = "dd MMMM yyyy";

    public string? SavedDeviceId
    {
        get => GetText(ZovGmStoredKeys.DeviceId);
        set => SetText(ZovGmStoredKeys.DeviceId, value);
    }

    public string? AdvertisingId
    {
        get => GetText(ZovGmStoredKeys.AdvertisingId);
        set => SetText(ZovGmStoredKeys.AdvertisingId, value);
    }

    public string? ConversionData
    {
        get => GetText(ZovGmStoredKeys.ConversionData);
        set => SetText(ZovGmStoredKeys.ConversionData, value);
    }

    public string? RefSource
    {
        get => GetText(ZovGmStoredKeys.RefSource);
        set => SetText(ZovGmStoredKeys.RefSource, value);
    }

    public string? RefCampaign
    {
        get => GetText(ZovGmStoredKeys.RefCampaign);
        set => SetText(ZovGmStoredKeys.RefCampaign, value);
    }

    public string? RefAdGroup
    {
        get => GetText(ZovGmStoredKeys.RefAdGroup);
        set => SetText(ZovGmStoredKeys.RefAdGroup, value);
    }

    public string? RefCreative
    {
        get => GetText(ZovGmStoredKeys.RefCreative);
        set => SetText(ZovGmStoredKeys.RefCreative, value);
    }

    public string? PushToken
    {
        get => GetText(ZovGmStoredKeys.PushToken);
        set => SetText(ZovGmStoredKeys.PushToken, value);
    }

    public bool IsAttributionUpdated
    {
        get => GetFlag(ZovGmStoredKeys.IsAttributionUpdated);
        set => SetFlag(ZovGmStoredKeys.IsAttributionUpdated, value);
    }

    public bool IsPushTokenSent
    {
        get => GetFlag(ZovGmStoredKeys.IsPushTokenSent);
        set => SetFlag(ZovGmStoredKeys.IsPushTokenSent, value);
    }

    public bool IsAdvertisingIdUpdated
    {
        get => GetFlag(ZovGmStoredKeys.IsAdvertisingIdUpdated);
        set => SetFlag(ZovGmStoredKeys.IsAdvertisingIdUpdated, value);
    }

    /// <summary>The day of the first launch on this device (stored without the time of day); now when unreadable.</summary>
    public DateTime InitialLaunchTime
    {
        get => GetDate(ZovGmStoredKeys.InitialLaunchTime);
        internal set => SetDate(ZovGmStoredKeys.InitialLaunchTime, value.ToUniversalTime());
    }

    /// <summary>The day the application was last paused or quit; now when never stored or unreadable.</summary>
    public DateTime LastActiveAt
    {
        get => GetDate(ZovGmStoredKeys.LastActiveAt);
        set => SetDate(ZovGmStoredKeys.LastActiveAt, value);
    }

    private static string? GetText(string key) =>
        Prefs.HasKey(key) && Prefs.GetString(key, "") is { Length: > 0 } text ? text : null;

    private static void SetText(string key, string? value)
    {
        if (value is null)
        {
            Prefs.DeleteKey(key);
        }
        else
        {
            Prefs.SetString(key, value);
        }
    }

    private static bool GetFlag(string key) => Prefs.GetInt(key, 0) == 1;

    private static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    private static DateTime GetDate(string key) =>
        Prefs.HasKey(key) && DateTime.TryParse(Prefs.GetString(key, ""), CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : UtcNow;

    /// <summary>The date alone, without the time of day; English month names whatever the device's culture.</summary>
    private static void SetDate(string key, DateTime value) =>
        Prefs.SetString(key, value.ToString(DatePattern, CultureInfo.InvariantCulture));
}
