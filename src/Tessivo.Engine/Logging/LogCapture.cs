/*
 * Subscribes a sink to EngineLog on construction and stores each entry it receives until disposed;
 * what was collected stays readable afterwards.
 */
namespace Tessivo.Engine.Logging;

/// <summary>Collects log lines while it lives; tests read <see cref="Entries"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly IDisposable _subscription;

    public LogCapture()
    {
        _subscription = EngineLog.Subscribe(e =>
        {
            // Sinks run on whichever thread writes the line, so the list is only touched under
            // this lock.
            lock (_entries)
            {
                _entries.Add(e);
            }
        });
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                // Returns a copy, so a caller can enumerate it while lines still arrive.
                return [.. _entries];
            }
        }
    }

    public IEnumerable<string> Lines(LogChannel channel) =>
        Entries.Where(e => e.Channel == channel).Select(e => e.Message);

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    public void Dispose() => _subscription.Dispose();
}
