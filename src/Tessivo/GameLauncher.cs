namespace Tessivo;

/// <summary>Parses the command line and runs the game.</summary>
internal static class GameLauncher
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        _ = args;
        _ = stdout;
        _ = stderr;
        return 0;
    }
}
