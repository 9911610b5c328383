/*
 * Runs the tracker's dll in a child dotnet process and collects what it prints. Start launches it,
 * and output events from both streams feed Take, which appends each line under a lock and
 * completes _listening once a line matches ListeningLine. A test awaits ListeningAsync for the
 * address, ends the program with Terminate or Kill, and gets its exit code from WaitForExitAsync.
 * Dispose kills a program that is still running.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>The standalone tracker program run as a child process, as an operator would run it.</summary>
internal sealed partial class TrackerProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    /// <summary>
    /// Continuations run asynchronously so that a test awaiting the address does not resume inside
    /// Take and hold up the reading of output.
    /// </summary>
    private readonly TaskCompletionSource<string> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private TrackerProcess(Process process)
    {
        _process = process;
    }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static TrackerProcess Start(IEnumerable<string> arguments, IDictionary<string, string>? environment = null, string? input = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessivo.Tracker.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var process = new Process { StartInfo = start };
        var tracker = new TrackerProcess(process);
        // Attached before the start, so that no early line is missed.
        process.OutputDataReceived += (_, e) => tracker.Take(e.Data);
        process.ErrorDataReceived += (_, e) => tracker.Take(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (input is not null)
        {
            process.StandardInput.WriteLine(input);
        }

        // Closed even without input: a program that reads standard input then meets its end
        // instead of waiting.
        process.StandardInput.Close();
        return tracker;
    }

    /// <summary>The address the program says it listens on.</summary>
    public Task<string> ListeningAsync(TimeSpan timeout) => _listening.Task.WaitAsync(timeout);

    /// <summary>
    /// Past the timeout this throws OperationCanceledException and leaves the program running.
    /// </summary>
    public async Task<int> WaitForExitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        await _process.WaitForExitAsync(cancel.Token);
        return _process.ExitCode;
    }

    /// <summary>Asks the program to stop the way a service manager does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        // Waits for the kill command only; the tracker may still be shutting down, so follow with
        // WaitForExitAsync.
        kill.WaitForExit();
    }

    /// <summary>Ends the program at once, as a crash or an out-of-memory kill would: no signal handler runs.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Take(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }

        var match = ListeningLine().Match(line);
        if (match.Success)
        {
            // The first address stays; a later matching line is ignored instead of throwing.
            _listening.TrySetResult(match.Groups[1].Value);
        }
    }

    /// <summary>
    /// Group 1 is the address up to the next space, and that space must be there to match.
    /// </summary>
    [GeneratedRegex("^Tracker listening on (http://[^ ]+) ")]
    private static partial Regex ListeningLine();
}
