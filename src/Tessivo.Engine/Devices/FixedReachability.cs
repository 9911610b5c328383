namespace Tessivo.Engine.Devices;

/// <summary>A reachability report that says what it is told (tests, and runs with the network switched off).</summary>
public sealed class FixedReachability(NetworkReachability value = NetworkReachability.ReachableViaLocalAreaNetwork) : IReachability
{
    public NetworkReachability Current { get; set; } = value;
}
