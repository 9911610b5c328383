/*
 * Runs the tracker's DLL from the bench's own output directory and finds out its address by
 * watching standard output. `StartAsync` returns once the listening line has been seen, and the
 * caller then owns the process and ends it with `Dispose`. Error output is passed on to the
 * bench's own, with a prefix.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tessivo.Tracker.Bench.Load;

/// <summary>The standalone tracker started as its own process, as in production.</summary>
internal sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Completed from the output callback; the option keeps the code awaiting it from running
    /// inside that callback.
    /// </summary>
    private readonly TaskCompletionSource<string> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process)
    {
        _process = process;
    }

    public static async Task<(ServerProcess Server, string BaseUrl)> StartAsync(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessivo.Tracker.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            // `Environment` begins with the bench's own variables, so these entries replace or
            // extend what the child inherits.
            start.Environment[name] = value;
        }

        var process = new Process { StartInfo = start };
        var server = new ServerProcess(process);
        // Attached before reading begins, so the listening line cannot slip by. `TrySetResult`
        // ignores a second match.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && ListeningLine().Match(e.Data) is { Success: true } match)
            {
                server._listening.TrySetResult(match.Groups[1].Value);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Console.Error.WriteLine("server: " + e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var url = await server._listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return (server, url);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // `Kill` only requests the end; waiting ensures the process has gone before the caller
            // goes on to dispose its database target.
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    [GeneratedRegex("^Tracker listening on (http://[^ ]+) ")]
    private static partial Regex ListeningLine();
}
