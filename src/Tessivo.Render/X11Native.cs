using System.Runtime.InteropServices;

namespace Tessivo.Render;

/// <summary>The two libX11 calls that tell whether an X display can be opened, without raylib.</summary>
internal static partial class X11Native
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    internal static partial int XCloseDisplay(IntPtr display);
}
