using System.Runtime.InteropServices;

namespace Tessivo.Render;

/// <summary>
/// Keeps libasound quiet. When the sound device is probed on a machine without a sound card,
/// libasound prints a screenful of configuration errors straight to the process's error output;
/// the game reports the missing device itself, in one line. Its error handler is replaced by
/// one that drops the messages (when libasound is not installed there is nothing to quiet).
/// </summary>
internal static unsafe class AlsaNative
{
    private static bool _quieted;

    public static void Quiet()
    {
        if (_quieted || !OperatingSystem.IsLinux())
        {
            return;
        }

        _quieted = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return;
        }

        var setHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)export;
        setHandler(&Ignore);
    }

    // libasound declares the handler with a trailing "..."; on the platforms this runs on a
    // variadic call reaches a fixed-argument function intact, and this one reads none of them.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
