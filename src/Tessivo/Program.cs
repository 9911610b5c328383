/*
 * Passes the arguments and console writers to GameLauncher.Run, whose result becomes the process
 * exit code.
 */
namespace Tessivo;

internal static class Program
{
    private static int Main(string[] args) => GameLauncher.Run(args, Console.Out, Console.Error);
}
