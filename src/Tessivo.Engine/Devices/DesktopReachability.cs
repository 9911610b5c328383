using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tessivo.Engine.Devices;

/// <summary>
/// Network reachability from the desktop's own interface list: reachable over a local area
/// network when an interface other than loopback is up and holds a routable address, otherwise
/// not reachable. It sends nothing over the network. Link-local addresses (169.254.x.x, fe80::)
/// do not count: an interface that has only those got no address from its network.
/// </summary>
public sealed class DesktopReachability : IReachability
{
    public NetworkReachability Current => Classify(ReadInterfaces());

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
