/*
 * Checks how a set of network interfaces is reduced to one reachability answer. Theory rows
 * describe interfaces as short strings, which are parsed into states and handed to the classifier,
 * so they need no real network; one further test asks the machine itself and accepts either
 * desktop answer.
 */
using System.Net;
using Tessivo.Engine.Devices;
using Xunit;

namespace Tessivo.Engine.Tests.Devices;

public sealed class DesktopReachabilityTests
{
    // Each interface reads "[lo] up|down address...".
    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.NotReachable, "lo up 127.0.0.1 ::1")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "lo up 127.0.0.1", "up 192.168.1.20")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "up 2001:db8::5")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "down 10.0.0.2", "up 10.0.0.3")]
    [InlineData(NetworkReachability.NotReachable, "down 192.168.1.20")]
    [InlineData(NetworkReachability.NotReachable, "up")]
    [InlineData(NetworkReachability.NotReachable, "up 169.254.10.1 fe80::1")]
    [InlineData(NetworkReachability.NotReachable, "up 127.0.0.2")]
    [InlineData(NetworkReachability.NotReachable, "lo up 192.168.1.20")]
    public void Reachability_follows_the_interfaces(NetworkReachability expected, params string[] interfaces) =>
        Assert.Equal(expected, DesktopReachability.Classify(interfaces.Select(Parse)));

    [Fact]
    public void The_machine_gives_one_of_the_two_desktop_answers() =>
        Assert.Contains(new DesktopReachability().Current, new[] { NetworkReachability.NotReachable, NetworkReachability.ReachableViaLocalAreaNetwork });

    private static InterfaceState Parse(string description)
    {
        var words = description.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        var loopback = words[0] == "lo";
        if (loopback)
        {
            words.RemoveAt(0);
        }

        return new InterfaceState(words[0] == "up", loopback, [.. words.Skip(1).Select(IPAddress.Parse)]);
    }
}
