using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;

namespace Game.Scripts.Screens;

/// <summary>
/// Opens web addresses from the screens in the user's browser, through the runtime's device
/// (which starts the desktop's opener program with the address as its one argument, no shell).
/// Only absolute http and https addresses are passed on; anything else is refused with a warning.
/// </summary>
public static class WebLinks
{
    /// <summary>True when <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens <paramref name="url"/> when it is a web address.</summary>
    /// <returns>True when the device opened it.</returns>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url))
        {
            EngineLog.Warning($"Link refused '{url}': only http and https addresses are opened.");
            return false;
        }

        return EngineRuntime.HasCurrent && EngineRuntime.Current.Device.OpenUrl(url!);
    }
}
