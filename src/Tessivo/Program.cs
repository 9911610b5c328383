/*
 * Lets the difficulty command claim the arguments first; otherwise the launcher runs, and either
 * result becomes the exit code.
 */
using Tessivo.Difficulty;

namespace Tessivo;

internal static class Program
{
    private static int Main(string[] args) => DifficultyCommand.Handles(args)
        ? DifficultyCommand.Run(args, Console.Out, Console.Error)
        : GameLauncher.Run(args, Console.Out, Console.Error);
}
