namespace Tessivo.TestSupport;

/// <summary>
/// Lets one test process at a time show windows on an X display. Test projects run in parallel
/// and share CI's one Xvfb server; a window another process opens on top of a test's window
/// would take the pointer events meant for it. Hold the lock while a window is open; processes
/// on other displays do not wait for each other.
/// </summary>
public sealed class ScreenLock : IDisposable
{
    private readonly FileStream _file;

    private ScreenLock(FileStream file)
    {
        _file = file;
    }

    /// <summary>Waits until no other process holds the lock for the current DISPLAY.</summary>
    /// <exception cref="TimeoutException">Another process kept it for longer than <paramref name="timeout"/>.</exception>
    public static ScreenLock Acquire(TimeSpan timeout)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "none";
        var name = string.Concat(display.Select(static c => char.IsLetterOrDigit(c) ? c : '_'));
        var path = Path.Combine(Path.GetTempPath(), $"tessivo-screen-{name}.lock");
        var deadline = TimeProvider.System.GetTimestamp() + (long)(timeout.TotalSeconds * TimeProvider.System.TimestampFrequency);
        while (true)
        {
            try
            {
                // On Unix an unshared open takes an exclusive advisory lock on the file.
                return new ScreenLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (TimeProvider.System.GetTimestamp() < deadline)
            {
                Thread.Sleep(50);
            }
            catch (IOException ex)
            {
                throw new TimeoutException($"Another test process kept the screen lock {path} for more than {timeout.TotalSeconds} s.", ex);
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
