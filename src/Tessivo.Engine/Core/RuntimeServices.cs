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

    /// <summary>
    /// The runtime's one clock for dates, timestamps, stopwatches and timeouts. A host chooses
    /// it: the window host runs on real time (the default), the headless host on a
    /// <see cref="Time.SteppedTimeProvider"/> that it advances with its frames; tests pass a
    /// manual one. Code inside the runtime reads it here and never a clock of its own.
    /// </summary>
#pragma warning disable RS0030 // The default clock of a runtime no host configured: real time, as a window runs.
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;
#pragma warning restore RS0030

    /// <summary>The folder where the game keeps its data (preferences, records of outgoing calls).</summary>
    public string? DataDirectory { get; init; }
}
