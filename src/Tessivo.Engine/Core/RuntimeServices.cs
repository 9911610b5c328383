using Tessivo.Engine.Devices;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.Resources;

namespace Tessivo.Engine.Core;

/// <summary>
/// The platform services a runtime hands to the game. A record, so a copy with one service
/// swapped is <c>services with { TimeProvider = fake }</c>.
/// </summary>
public sealed record RuntimeServices
{
    public IPreferenceStore Preferences { get; init; } = new InMemoryPreferenceStore();

    public IDeviceInfo Device { get; init; } = new TestDeviceInfo();

    public IReachability Reachability { get; init; } = new FixedReachability();

    public ResourceLocator Resources { get; init; } = ResourceLocator.ForApplication();

    /// <summary>Wall-clock UTC time; tests pass a fake one.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>The folder where the game keeps its data (preferences, records of outgoing calls).</summary>
    public string? DataDirectory { get; init; }
}
