namespace Tessivo.Engine.Devices;

/// <summary>A device description with fixed, settable values, for tests and headless runs.</summary>
public sealed class TestDeviceInfo : IDeviceInfo
{
    private readonly List<string> _openedUrls = [];

    public string Platform { get; set; } = "LinuxPlayer";

    public string ApplicationIdentifier { get; set; } = "com.tessivo.game";

    public string ApplicationVersion { get; set; } = "1.0.0";

    public string SystemLanguage { get; set; } = "English";

    public string DeviceModel { get; set; } = "TestDevice";

    public string OperatingSystem { get; set; } = "Linux Test";

    public string DeviceUniqueIdentifier { get; set; } = "test-device-0001";

    public string AdvertisingIdentifier { get; set; } = "";

    public int ScreenWidth { get; set; } = 1125;

    public int ScreenHeight { get; set; } = 2436;

    public float Dpi { get; set; } = 460f;

    /// <summary>Every URL the game asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public bool OpenUrl(string url)
    {
        _openedUrls.Add(url);
        return true;
    }
}
