using System.Diagnostics;
using System.Globalization;

namespace Tessivo.Engine.Devices;

/// <summary>What <see cref="DesktopDeviceInfo"/> is built from: the application's settings, and the system sources, which tests replace.</summary>
public sealed class DesktopDeviceOptions
{
    public required string ApplicationIdentifier { get; init; }

    public required string ApplicationVersion { get; init; }

    /// <summary>The data folder; holds the <c>device-id</c> file when the machine has no machine id.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Files that may hold the machine id, first readable one wins.</summary>
    public IReadOnlyList<string> MachineIdFiles { get; init; } = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>The firmware's product name, used as the device model.</summary>
    public string ProductNameFile { get; init; } = "/sys/devices/virtual/dmi/id/product_name";

    /// <summary>The culture whose language is the system language; the current UI culture when null.</summary>
    public CultureInfo? UiCulture { get; init; }

    /// <summary>Starts a process for <see cref="DesktopDeviceInfo.OpenUrl"/>; true when it started. Tests pass a recorder.</summary>
    public Func<ProcessStartInfo, bool>? StartProcess { get; init; }
}
