using System.Diagnostics;
using System.Globalization;

namespace Tessivo.TestSupport;

/// <summary>
/// One run of a writer program that a kill test starts and kills: it prints "ready ..." once it
/// is set up, then lines "&lt;letter&gt; &lt;number&gt;" after each thing it stored; the last
/// number printed for each letter is kept. Its standard input stays open while the run lives,
/// so a writer can quit by itself when the test is gone.
/// </summary>
public sealed class WriterProcess : IDisposable
{
    private readonly Lock _gate = new();
    private readonly System.Text.StringBuilder _errors = new();
    private readonly Dictionary<char, int> _last = [];

    private WriterProcess(Process process) => Process = process;

    public Process Process { get; }

    /// <summary>Set when the writer printed its "ready" line.</summary>
    public ManualResetEventSlim Ready { get; } = new();

    /// <summary>Everything the writer wrote to its error output so far.</summary>
    public string Errors
    {
        get
        {
            lock (_gate)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>Starts <c>dotnet &lt;program&gt; &lt;arguments&gt;</c>.</summary>
    public static WriterProcess Start(string program, params string[] arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var run = new WriterProcess(new Process { StartInfo = start });
        run.Process.OutputDataReceived += (_, e) => run.OnLine(e.Data);
        run.Process.ErrorDataReceived += (_, e) =>
        {
            lock (run._gate)
            {
                run._errors.AppendLine(e.Data);
            }
        };
        run.Process.Start();
        run.Process.BeginOutputReadLine();
        run.Process.BeginErrorReadLine();
        return run;
    }

    /// <summary>The last number printed after <paramref name="letter"/>; 0 when none was.</summary>
    public int Last(char letter)
    {
        lock (_gate)
        {
            return _last.GetValueOrDefault(letter);
        }
    }

    /// <summary>SIGKILL, and wait until the process is gone.</summary>
    public void Kill()
    {
        Process.Kill();
        Process.WaitForExit();
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Kill();
        }

        Process.Dispose();
        Ready.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line is null)
        {
            return;
        }

        if (line.StartsWith("ready", StringComparison.Ordinal))
        {
            Ready.Set();
            return;
        }

        if (line.Length > 2 && line[1] == ' ' && int.TryParse(line.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            lock (_gate)
            {
                _last[line[0]] = number;
            }
        }
    }
}
