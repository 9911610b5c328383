using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>A logger provider that writes nothing and tells whether the tracker's services were disposed (which disposes it when it was registered through a factory).</summary>
public sealed class DisposalProbe : ILoggerProvider
{
    public bool Disposed { get; private set; }

    public ILogger CreateLogger(string categoryName) => NullLogger.Instance;

    public void Dispose() => Disposed = true;
}
