namespace Tessivo.Engine.Devices;

/// <summary>The platform's own report of network reachability; it sends no probe.</summary>
public interface IReachability
{
    NetworkReachability Current { get; }
}
