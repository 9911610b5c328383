
namespace Tessivo.Tracker.Hosting;

/// <summary>
/// A host lifetime that takes no signals: the tracker stops only when its owner stops it, so an
/// embedding program keeps its own Ctrl+C and termination handling.
/// </summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
