using System.Net;

namespace Tessivo.Engine.Devices;

/// <summary>What <see cref="DesktopReachability"/> needs to know of one network interface.</summary>
internal readonly record struct InterfaceState(bool IsUp, bool IsLoopback, IReadOnlyList<IPAddress> Addresses);
