using Tessivo.Engine.Core;

namespace ZoviraUtils;

/// <summary>Device identity texts the SDK sends with its reports, read from the running engine.</summary>
public static class DeviceUtility
{
    /// <summary>The operating-system description of the device.</summary>
    public static string GetDeviceOs() => EngineRuntime.Current.Device.OperatingSystem;

    /// <summary>The device model text.</summary>
    public static string GetDeviceModel() => EngineRuntime.Current.Device.DeviceModel;

    /// <summary>
    /// The device's stable identifier for this application. On this desktop platform it is the
    /// device service's application-specific value, never the raw machine id.
    /// </summary>
    public static string GetDeviceUniqueId() => EngineRuntime.Current.Device.DeviceUniqueIdentifier;
}
