namespace Tessivo.Tests.Replay;

/// <summary>Runs the executable's entry point in this process and keeps what it printed.</summary>
internal static class Launcher
{
    public static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
