namespace Tessivo.Render;

/// <summary>
/// Every press and release of the left mouse button, in order, read from the X server itself.
/// Raylib keeps only the button's state at each poll, so a press and its release between two
/// polls (a quick click) leave no trace there; the X server's raw button events (XInput 2,
/// selected on the root window of a connection of the game's own) keep every one. Raw events
/// carry no window, so the caller takes a press only while the pointer is over the game window.
/// Null from <see cref="TryOpen"/> when there is no X display or no XInput 2.1: the caller then
/// keeps to raylib's state.
/// </summary>
internal sealed unsafe class PointerButtonEvents : IDisposable
{
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private bool _disposed;

    private PointerButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static PointerButtonEvents? TryOpen()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = X11Native.XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            if (X11Native.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !Select(display))
            {
                _ = X11Native.XCloseDisplay(display);
                return null;
            }

            return new PointerButtonEvents(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Adds the left button's presses (true) and releases (false) since the last call, oldest first.</summary>
    public void Drain(List<bool> transitions)
    {
        if (_disposed)
        {
            return;
        }

        var xevent = stackalloc byte[XInput2Native.XEventSize];
        while (XInput2Native.XPending(_display) > 0)
        {
            _ = XInput2Native.XNextEvent(_display, xevent);
            if (*(int*)xevent != XInput2Native.GenericEvent
                || *(int*)(xevent + XInput2Native.CookieExtensionOffset) != _opcode
                || XInput2Native.XGetEventData(_display, xevent) == 0)
            {
                continue;
            }

            try
            {
                var type = *(int*)(xevent + XInput2Native.CookieEvTypeOffset);
                var data = *(byte**)(xevent + XInput2Native.CookieDataOffset);
                if (data is not null && *(int*)(data + XInput2Native.RawDetailOffset) == LeftButton)
                {
                    if (type == XInput2Native.XIRawButtonPress)
                    {
                        transitions.Add(true);
                    }
                    else if (type == XInput2Native.XIRawButtonRelease)
                    {
                        transitions.Add(false);
                    }
                }
            }
            finally
            {
                XInput2Native.XFreeEventData(_display, xevent);
            }
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _ = X11Native.XCloseDisplay(_display);
        }
    }

    private static bool Select(IntPtr display)
    {
        // Raw events reach every client that asks for them on the root window (from 2.1 on).
        int major = 2, minor = 2;
        if (XInput2Native.XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            return false;
        }

        var bits = stackalloc byte[4];
        bits[XInput2Native.XIRawButtonPress >> 3] |= (byte)(1 << (XInput2Native.XIRawButtonPress & 7));
        bits[XInput2Native.XIRawButtonRelease >> 3] |= (byte)(1 << (XInput2Native.XIRawButtonRelease & 7));
        var mask = new XInput2Native.XIEventMask { DeviceId = XInput2Native.XIAllMasterDevices, MaskLength = 4, Mask = bits };
        _ = XInput2Native.XISelectEvents(display, XInput2Native.XDefaultRootWindow(display), &mask, 1);
        _ = XInput2Native.XFlush(display);
        return true;
    }
}
