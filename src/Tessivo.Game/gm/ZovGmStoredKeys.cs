/*
 * Names the preference entries that hold the SDK's identity, attribution and sent flags between
 * runs; changing a value cuts installed copies off from what they stored under the old one.
 */
namespace ZoviraGM;

/// <summary>The preference keys of the SDK's stored identity and state.</summary>
public static class ZovGmStoredKeys
{
    public const string DeviceId = "gmDeviceId";
    public const string IsFirstTime = "gmIsFirstTime";
    public const string InitialLaunchTime = "gmInitialLaunchTime";
    public const string LastActiveAt = "gmLastActiveAt";
    public const string AdvertisingId = "gmAdvertisingId";
    public const string ConversionData = "gmConversionData";
    public const string RefSource = "gmRefSource";
    public const string RefCampaign = "gmRefCampaign";
    public const string RefAdGroup = "gmRefAdGroup";
    public const string RefCreative = "gmRefCreative";
    public const string PushToken = "gmPushToken";
    public const string IsAttributionUpdated = "gmIsAttributionUpdated";
    public const string IsPushTokenSent = "gmIsPushTokenSent";
    /// <summary>
    /// The stored text has no "Is", unlike the constant's name, so never derive one from the other.
    /// </summary>
    public const string IsAdvertisingIdUpdated = "gmAdvertisingIdUpdated";
}
