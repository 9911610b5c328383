namespace Tessivo.Engine.Logging;

/// <summary>
/// The engine's log channels. Hosts subscribe a printer; tests subscribe a
/// <see cref="LogCapture"/>. With no subscriber a line goes nowhere. Sinks are called on the
/// writing thread; one that throws is skipped for that line.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static Action<LogEntry>[] _sinks = [];

    public static void Info(string message) => Write(LogChannel.Info, message);

    public static void Warning(string message) => Write(LogChannel.Warning, message);

    public static void Error(string message) => Write(LogChannel.Error, message);

    /// <summary>Writes an exception with where it happened to the error channel.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogChannel.Error, $"Exception in {context}: {exception}");

    public static void Write(LogChannel channel, string message)
    {
        var entry = new LogEntry(channel, message);
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try
            {
                sink(entry);
            }
            catch (Exception)
            {
                // A broken sink must not break the caller, who is often reporting an error itself,
                // and there is nowhere left to report it; the other sinks still get the line.
            }
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it again.</summary>
    public static IDisposable Subscribe(Action<LogEntry> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }

        return new Subscription(sink);
    }

    private static void Unsubscribe(Action<LogEntry> sink)
    {
        lock (Gate)
        {
            var list = _sinks.ToList();
            list.Remove(sink);
            _sinks = [.. list];
        }
    }

    private sealed class Subscription(Action<LogEntry> sink) : IDisposable
    {
        private Action<LogEntry>? _sink = sink;

        public void Dispose()
        {
            if (_sink is not null)
            {
                Unsubscribe(_sink);
                _sink = null;
            }
        }
    }
}
