using System.Runtime.InteropServices;

namespace Tessivo.Render;

/// <summary>
/// Ends the process at once from inside a native callback, where unwinding back into the native
/// library is what would crash it: the one line is written and flushed first.
/// </summary>
internal static partial class ProcessExit
{
    public static void Now(string line, int exitCode)
    {
        try
        {
            Console.Error.WriteLine(line);
            Console.Error.Flush();
            Console.Out.Flush();
        }
        finally
        {
            Exit(exitCode);
        }
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);
}
