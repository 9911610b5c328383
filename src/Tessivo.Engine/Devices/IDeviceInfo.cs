namespace Tessivo.Engine.Devices;

/// <summary>What the platform tells about the device and the application.</summary>
public interface IDeviceInfo
{
    /// <summary>Platform kind, such as "LinuxPlayer".</summary>
    string Platform { get; }

    string ApplicationIdentifier { get; }

    string ApplicationVersion { get; }

    /// <summary>The system language in English, such as "English".</summary>
    string SystemLanguage { get; }

    string DeviceModel { get; }

    string OperatingSystem { get; }

    /// <summary>A stable identifier of this device for this application; never the raw machine id.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>The advertising identifier, or "" where the platform has none.</summary>
    string AdvertisingIdentifier { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Screen density in dots per inch.</summary>
    float Dpi { get; }

    /// <summary>Opens <paramref name="url"/> in the user's browser or store app; false when it could not.</summary>
    bool OpenUrl(string url);
}
