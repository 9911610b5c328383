using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tessivo.Engine.Devices;

/// <summary>
/// Network reachability from the desktop's own interface list: reachable over a local area
/// network when an interface other than loopback is up and holds a routable address, otherwise
/// not reachable. It sends nothing over the network. Link-local addresses (169.254.x.x, fe80::)
/// do not count: an interface that has only those got no address from its network.
/// Reading the interface list is costly (on Linux it reads many files and allocates tens of
/// kilobytes), and the connectivity monitor asks every second, so the answer is kept and read
/// again only after the system reports a change of addresses or availability.
/// </summary>
public sealed class DesktopReachability : IReachability
{
    private static readonly Lock Gate = new();
    private static bool _listening;
    private static volatile bool _stale = true;
    private static NetworkReachability _known;

    public NetworkReachability Current
    {
        get
        {
            Listen();
            if (_stale)
            {
                // Cleared before reading, so a change reported while reading is read next time.
                _stale = false;
                _known = Classify(ReadInterfaces());
            }

            return _known;
        }
    }

    /// <summary>Subscribes once per process to the system's change notices; without them every read reads the list.</summary>
    private static void Listen()
    {
        lock (Gate)
        {
            if (_listening)
            {
                return;
            }

            _listening = true;
            try
            {
                NetworkChange.NetworkAddressChanged += static (_, _) => _stale = true;
                NetworkChange.NetworkAvailabilityChanged += static (_, _) => _stale = true;
            }
            catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
            {
                _listening = false;
            }
        }
    }

    internal static NetworkReachability Classify(IEnumerable<InterfaceState> interfaces) =>
        interfaces.Any(i => i.IsUp && !i.IsLoopback && i.Addresses.Any(IsRoutable))
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;

    internal static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
        {
            return false;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal;
        }

        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254);
    }

    private static List<InterfaceState> ReadInterfaces()
    {
        if (!_listening)
        {
            // No change notices on this system: the next read reads the list again.
            _stale = true;
        }

        try
        {
            return [.. NetworkInterface.GetAllNetworkInterfaces().Select(n => new InterfaceState(
                n.OperationalStatus == OperationalStatus.Up,
                n.NetworkInterfaceType == NetworkInterfaceType.Loopback,
                [.. n.GetIPProperties().UnicastAddresses.Select(a => a.Address)]))];
        }
        catch (NetworkInformationException)
        {
            // No interface list (a sandbox without /proc/net, say): nothing is known to be up.
            return [];
        }
    }
}
