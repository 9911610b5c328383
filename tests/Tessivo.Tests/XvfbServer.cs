using System.Diagnostics;

namespace Tessivo.Tests;

/// <summary>
/// An X server of the test's own (Xvfb, on a display number it picks itself), started with extra
/// arguments such as "-extension GLX"; stopped when disposed. Null from <see cref="TryStart"/>
/// when Xvfb is not installed.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;
    private bool _stopped;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value that names this server (":N").</summary>
    public string Display { get; }

    public static XvfbServer? TryStart(params string[] arguments)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24", .. arguments])
        {
            info.ArgumentList.Add(a);
        }

        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        // With -displayfd the server writes its display number once it accepts connections.
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(10)) || read.Result is not { Length: > 0 } number)
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display within 10 s.");
        }

        return new XvfbServer(process, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        finally
        {
            _process.Dispose();
        }
    }
}
