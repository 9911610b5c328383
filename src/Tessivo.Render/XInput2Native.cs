using System.Runtime.InteropServices;

namespace Tessivo.Render;

/// <summary>The libX11 and libXi (XInput 2) calls that read the pointer's button events on a connection of the game's own.</summary>
internal static unsafe partial class XInput2Native
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    /// <summary>X's GenericEvent type, which carries the XInput 2 events.</summary>
    public const int GenericEvent = 35;

    public const int XIAllMasterDevices = 1;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;

    /// <summary>Bytes of an XEvent (a union of 24 longs).</summary>
    public const int XEventSize = 192;

    // XGenericEventCookie on 64-bit Linux: int type; unsigned long serial; Bool send_event;
    // Display* display; int extension; int evtype; unsigned int cookie; void* data.
    public const int CookieExtensionOffset = 32;
    public const int CookieEvTypeOffset = 36;
    public const int CookieDataOffset = 48;

    // XIRawEvent on 64-bit Linux: the cookie's first six fields, Time time, int deviceid,
    // int sourceid, int detail (the button number), ...
    public const int RawDetailOffset = 56;

    [LibraryImport(X11, EntryPoint = "XDefaultRootWindow")]
    internal static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, EntryPoint = "XPending")]
    internal static partial int XPending(IntPtr display);

    [LibraryImport(X11, EntryPoint = "XNextEvent")]
    internal static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport(X11, EntryPoint = "XGetEventData")]
    internal static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11, EntryPoint = "XFreeEventData")]
    internal static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11, EntryPoint = "XFlush")]
    internal static partial int XFlush(IntPtr display);

    [LibraryImport(Xi, EntryPoint = "XIQueryVersion")]
    internal static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi, EntryPoint = "XISelectEvents")]
    internal static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    /// <summary>XIEventMask: the device, the length of the mask in bytes and the mask.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
