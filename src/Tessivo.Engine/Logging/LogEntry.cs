/*
 * Carries one line from EngineLog.Write to the sinks, compared by value.
 */
namespace Tessivo.Engine.Logging;

public readonly record struct LogEntry(LogChannel Channel, string Message);
