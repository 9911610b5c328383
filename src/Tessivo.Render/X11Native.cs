using System.Runtime.InteropServices;

namespace Tessivo.Render;

/// <summary>
/// The libX11 calls that tell whether a window can be made before raylib is touched (opening the
/// display, asking for the GLX extension) and the process-wide error handlers that keep a failing
/// X connection from ending the game without a word.
/// </summary>
internal static partial class X11Native
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    internal static partial int XCloseDisplay(IntPtr display);

    /// <summary>Nonzero when the server has the extension <paramref name="name"/>.</summary>
    [LibraryImport(Library, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>Installs the handler of protocol errors (int handler(Display*, XErrorEvent*)); returns the previous one.</summary>
    [LibraryImport(Library, EntryPoint = "XSetErrorHandler")]
    internal static partial IntPtr XSetErrorHandler(IntPtr handler);

    /// <summary>Installs the handler of a lost connection (int handler(Display*), which must not return); returns the previous one.</summary>
    [LibraryImport(Library, EntryPoint = "XSetIOErrorHandler")]
    internal static partial IntPtr XSetIOErrorHandler(IntPtr handler);
}
