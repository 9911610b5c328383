/*
 * Checks what the desktop device reports about the machine and which addresses it agrees to open.
 * The Device helper builds it from options that point at a temporary folder and replace the
 * process launcher, so results depend on files the test wrote and no browser starts. Separate
 * devices over the same folder stand for separate runs of an application, which is how the
 * stability of the device id is tested. One test uses the plain constructor instead and reads the
 * real machine.
 */
using System.Diagnostics;
using System.Globalization;
using Tessivo.Engine.Devices;
using Tessivo.Engine.Tests.Preferences;
using Xunit;

namespace Tessivo.Engine.Tests.Devices;

public sealed class DesktopDeviceInfoTests : IDisposable
{
    private const string MachineId = "0123456789abcdef0123456789abcdef";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Filled by the launcher that Device installs; an empty list means nothing was asked to start.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call returns a new device over the same folder. Unless told otherwise, it finds a
    /// machine id with a trailing newline, as such files usually have, and a product name file that
    /// does not exist.
    /// </summary>
    private DesktopDeviceInfo Device(string appId = "com.tessivo.game", string[]? machineIdFiles = null, string? productFile = null, bool startSucceeds = true) =>
        new(new DesktopDeviceOptions
        {
            ApplicationIdentifier = appId,
            ApplicationVersion = "1.2.3",
            DataDirectory = _folder.File("data"),
            MachineIdFiles = machineIdFiles ?? [WriteFile("machine-id", MachineId + "\n")],
            ProductNameFile = productFile ?? _folder.File("no-product-name"),
            UiCulture = CultureInfo.GetCultureInfo("en-GB"),
            StartProcess = psi =>
            {
                // Keeps the request for inspection and answers with the outcome the test chose,
                // without launching a process.
                _started.Add(psi);
                return startSucceeds;
            },
        });

    /// <summary>
    /// Returns the full path so the call can sit directly in an options list. A second call with
    /// the same name overwrites the file.
    /// </summary>
    private string WriteFile(string name, string text)
    {
        File.WriteAllText(_folder.File(name), text);
        return _folder.File(name);
    }

    [Fact]
    public void The_unique_id_is_a_stable_per_application_hash_of_the_machine_id()
    {
        var id = Device().DeviceUniqueIdentifier;

        Assert.Equal(id, Device().DeviceUniqueIdentifier);
        // The application id is part of the hashed text, so two applications on one machine get
        // different ids.
        Assert.NotEqual(id, Device("com.other.game").DeviceUniqueIdentifier);
        Assert.DoesNotContain(MachineId, id, StringComparison.OrdinalIgnoreCase);
        Assert.Matches("^[0-9a-f]{64}$", id);

        // SHA-256 of "tessivo-device-id:com.tessivo.game:0123456789abcdef0123456789abcdef".
        Assert.Equal(DesktopDeviceInfo.HashId("com.tessivo.game", MachineId), id);
        // Rebuilds the hash without HashId. The comparison above would still hold if the prefix or
        // separators changed, whereas this one fails, and such a change would give existing
        // installations new ids.
        Assert.Equal(
            Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData("tessivo-device-id:com.tessivo.game:0123456789abcdef0123456789abcdef"u8)),
            id);
    }

    [Fact]
    public void The_first_readable_machine_id_file_is_used()
    {
        var missing = _folder.File("missing");
        // Holds only white space, which counts as no id, so the search moves on just as it does
        // for the missing file.
        var empty = WriteFile("empty", "  \n");
        var second = WriteFile("second", "feedface\n");

        Assert.Equal(DesktopDeviceInfo.HashId("com.tessivo.game", "feedface"), Device(machineIdFiles: [missing, empty, second]).DeviceUniqueIdentifier);
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_created_once_in_the_data_folder()
    {
        // With no machine id to read, the device falls back to an id of its own, kept in the data
        // folder.
        string[] none = [_folder.File("missing")];
        var id = Device(machineIdFiles: none).DeviceUniqueIdentifier;
        var file = Path.Combine(_folder.File("data"), DesktopDeviceInfo.DeviceIdFileName);
        var stored = File.ReadAllText(file).Trim();

        Assert.True(Guid.TryParse(stored, out _), stored);
        // The stored GUID takes the place of the machine id and is hashed the same way, so it is
        // not exposed directly either.
        Assert.Equal(DesktopDeviceInfo.HashId("com.tessivo.game", stored), id);
        Assert.DoesNotContain(stored, id, StringComparison.OrdinalIgnoreCase);

        // A second run reads the same file and does not replace it.
        Assert.Equal(id, Device(machineIdFiles: none).DeviceUniqueIdentifier);
        Assert.Equal(stored, File.ReadAllText(file).Trim());
        // Both applications share the stored GUID here and still differ, through the application
        // id in the hash.
        Assert.NotEqual(id, Device("com.other.game", none).DeviceUniqueIdentifier);
        // The three devices leave one file behind, with no temporary copy and no second id.
        Assert.Single(Directory.GetFiles(_folder.File("data")));
    }

    [Fact]
    public void The_real_machine_gives_a_stable_hashed_id()
    {
        var real = new DesktopDeviceInfo("com.tessivo.game", "1.0", _folder.File("data"));
        var id = real.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.Equal(id, new DesktopDeviceInfo("com.tessivo.game", "1.0", _folder.File("data")).DeviceUniqueIdentifier);
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            // Either file may be absent, for example in a container; the check then applies only
            // to those that exist.
            if (File.Exists(path))
            {
                Assert.DoesNotContain(File.ReadAllText(path).Trim(), id, StringComparison.OrdinalIgnoreCase);
            }
        }
    }

    [Fact]
    public void Platform_facts_come_from_the_settings_and_the_system()
    {
        var device = Device(productFile: WriteFile("product_name", "ThinkPad X1\n"));

        Assert.Equal("LinuxPlayer", device.Platform);
        Assert.Equal("com.tessivo.game", device.ApplicationIdentifier);
        Assert.Equal("1.2.3", device.ApplicationVersion);
        Assert.Equal("English", device.SystemLanguage);
        Assert.Equal("ThinkPad X1", device.DeviceModel);
        Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.OSDescription, device.OperatingSystem);
        Assert.Equal("", device.AdvertisingIdentifier);
        // The default product name file was never written, so the model falls back to "PC".
        Assert.Equal("PC", Device().DeviceModel);
    }

    /// <summary>
    /// Script and region are dropped, so "zh-Hans-CN" gives "Chinese". The empty name is the
    /// invariant culture, which has no language and gives "Unknown".
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("de-AT", "German")]
    [InlineData("fr", "French")]
    [InlineData("zh-Hans-CN", "Chinese")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("", "Unknown")]
    public void The_system_language_is_the_english_name_of_the_language(string culture, string expected) =>
        Assert.Equal(expected, DesktopDeviceInfo.LanguageOf(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void The_screen_starts_at_the_headless_size_until_the_window_sets_it()
    {
        var device = Device();
        Assert.Equal((1125, 2436, 460f), (device.ScreenWidth, device.ScreenHeight, device.Dpi));

        device.SetScreen(1920, 1080, 96f);
        Assert.Equal((1920, 1080, 96f), (device.ScreenWidth, device.ScreenHeight, device.Dpi));
        // A width of zero and a density that is not a number are both refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => device.SetScreen(0, 1080, 96f));
        Assert.Throws<ArgumentOutOfRangeException>(() => device.SetScreen(1920, 1080, float.NaN));
    }

    [Theory]
    [InlineData("https://example.com/app?id=1&x=y")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/Path")]
    public void An_http_address_is_handed_to_xdg_open_as_one_argument(string url)
    {
        Assert.True(Device().OpenUrl(url));

        var start = Assert.Single(_started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([new Uri(url).AbsoluteUri], start.ArgumentList);
    }

    /// <summary>
    /// Covers absolute addresses with other schemes as well as text that is no web address: a path,
    /// an option, a host without a scheme and the empty string.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/1")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    public void Other_addresses_are_refused_without_starting_anything(string url)
    {
        Assert.False(Device().OpenUrl(url));
        Assert.Empty(_started);
    }

    [Fact]
    public void A_launcher_that_cannot_start_gives_false()
    {
        Assert.False(Device(startSucceeds: false).OpenUrl("https://example.com"));
        // The launcher was tried exactly once, so its failure is passed back without a retry.
        Assert.Single(_started);
    }
}
