using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Devices;

/// <summary>
/// Device and platform facts on a desktop. The unique id is derived from the machine id and
/// the application identifier, so it is stable across runs, differs per application and does
/// not reveal the machine id. Screen size and density start at a phone's (1125×2436 at 460 dpi,
/// right for headless runs) until the window host calls <see cref="SetScreen"/>.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    /// <summary>The file in the data folder that holds a random id on machines without a machine id.</summary>
    public const string DeviceIdFileName = "device-id";

    private const string IdPrefix = "tessivo-device-id:";

    private readonly DesktopDeviceOptions _options;
    private readonly Lazy<string> _uniqueId;
    private readonly Lazy<string> _model;

    public DesktopDeviceInfo(string applicationIdentifier, string applicationVersion, string dataDirectory)
        : this(new DesktopDeviceOptions
        {
            ApplicationIdentifier = applicationIdentifier,
            ApplicationVersion = applicationVersion,
            DataDirectory = dataDirectory,
        })
    {
    }

    public DesktopDeviceInfo(DesktopDeviceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(options.ApplicationIdentifier);
        ArgumentNullException.ThrowIfNull(options.ApplicationVersion);
        ArgumentException.ThrowIfNullOrEmpty(options.DataDirectory);
        _options = options;
        _uniqueId = new Lazy<string>(ComputeUniqueId);
        _model = new Lazy<string>(ReadModel);
    }

    public string Platform { get; } =
        System.OperatingSystem.IsWindows() ? "WindowsPlayer" : System.OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    public string ApplicationIdentifier => _options.ApplicationIdentifier;

    public string ApplicationVersion => _options.ApplicationVersion;

    /// <summary>The English name of the UI culture's language ("English" for en-GB), or "Unknown" for the invariant culture.</summary>
    public string SystemLanguage => LanguageOf(_options.UiCulture ?? CultureInfo.CurrentUICulture);

    /// <summary>The firmware's product name, or "PC" when it cannot be read.</summary>
    public string DeviceModel => _model.Value;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>Hex SHA-256 of "tessivo-device-id:" + application identifier + ":" + machine id.</summary>
    public string DeviceUniqueIdentifier => _uniqueId.Value;

    /// <summary>Desktops have no advertising identifier.</summary>
    public string AdvertisingIdentifier => "";

    public int ScreenWidth { get; private set; } = 1125;

    public int ScreenHeight { get; private set; } = 2436;

    public float Dpi { get; private set; } = 460f;

    /// <summary>Called by the window host when it knows the real screen.</summary>
    public void SetScreen(int width, int height, float dpi)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!(dpi > 0f) || !float.IsFinite(dpi))
        {
            throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "Screen density must be a positive number.");
        }

        ScreenWidth = width;
        ScreenHeight = height;
        Dpi = dpi;
    }

    /// <summary>
    /// Opens an http or https address in the desktop's browser (xdg-open; no shell is involved).
    /// Any other scheme, a relative address or a failure to start gives false.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            EngineLog.Warning($"OpenUrl refused '{url}': only http and https addresses are opened.");
            return false;
        }

        var start = new ProcessStartInfo
        {
            FileName = System.OperatingSystem.IsMacOS() ? "open" : System.OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return (_options.StartProcess ?? StartDetached)(start);
    }

    internal static string LanguageOf(CultureInfo culture)
    {
        // Climb to the top neutral culture: en-GB → en, zh-Hans-CN → zh-Hans → zh.
        var language = culture;
        while (!language.Parent.Equals(CultureInfo.InvariantCulture) && !language.Parent.Equals(language))
        {
            language = language.Parent;
        }

        return language.Equals(CultureInfo.InvariantCulture) ? "Unknown" : language.EnglishName;
    }

    internal static string HashId(string applicationIdentifier, string machineId)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(IdPrefix + applicationIdentifier + ":" + machineId));
        return Convert.ToHexStringLower(bytes);
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Warning($"OpenUrl could not start {start.FileName}: {ex.Message}");
            return false;
        }
    }

    private static string? ReadTrimmed(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            return text.Length > 0 ? text : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string ReadModel() => ReadTrimmed(_options.ProductNameFile) ?? "PC";

    private string ComputeUniqueId()
    {
        var machineId = _options.MachineIdFiles.Select(ReadTrimmed).FirstOrDefault(id => id is not null) ?? StoredRandomId();
        return HashId(_options.ApplicationIdentifier, machineId);
    }

    /// <summary>The random id in the data folder, created on first use; a per-run id when the folder cannot hold one.</summary>
    private string StoredRandomId()
    {
        var path = Path.Combine(_options.DataDirectory, DeviceIdFileName);
        if (ReadTrimmed(path) is { } existing)
        {
            return existing;
        }

        var id = Guid.NewGuid().ToString("D");
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(_options.DataDirectory);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encoding.UTF8.GetBytes(id + "\n"));
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                // An empty file left by an interrupted first run.
                File.Delete(path);
            }

            // Never replaces a file: when another process wrote one meanwhile, its id wins.
            File.Move(temp, path, overwrite: false);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (ReadTrimmed(path) is { } written)
            {
                return written;
            }

            EngineLog.Warning($"Device id: cannot write {path} ({ex.Message}); the id lasts for this run only.");
            return id;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Device id: cannot remove {path}: {ex.Message}");
        }
    }
}
