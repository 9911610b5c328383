using System.Runtime.InteropServices;

namespace Tessivo;

/// <summary>
/// Turns SIGINT and SIGTERM into a clean end of the run: the first one is noted (the host
/// quits after the current frame, saving and writing the report as at any other end); a
/// second one is left to the system's default, so a run that does not stop can still be ended.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    /// <summary>Shell convention: 128 plus the signal number.</summary>
    public const int ExitInterrupted = 130;

    public const int ExitTerminated = 143;

    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>Whether a stop signal has arrived; read by the game's thread once per frame.</summary>
    public bool Received => Volatile.Read(ref _received) != 0;

    /// <summary>The exit code for the signal that arrived; 0 when none did.</summary>
    public int ExitCode => Volatile.Read(ref _received);

    public static StopSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        var code = context.Signal == PosixSignal.SIGINT ? ExitInterrupted : ExitTerminated;
        if (Interlocked.CompareExchange(ref _received, code, 0) == 0)
        {
            context.Cancel = true;
        }
    }
}
