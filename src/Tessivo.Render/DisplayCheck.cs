namespace Tessivo.Render;

/// <summary>
/// Tells whether a window can be opened before raylib is touched: raylib (GLFW on X11) ends the
/// whole process when there is no display. This build draws through X11, so it needs DISPLAY;
/// a Wayland session works through XWayland, which sets it.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// True when an X display can be opened; otherwise false with <paramref name="problem"/> saying
    /// why in a few words (no trailing period).
    /// </summary>
    public static bool IsAvailable(out string problem) =>
        IsAvailable(Environment.GetEnvironmentVariable, TryOpen, out problem);

    /// <summary>The same check over a given environment and display opener (for tests).</summary>
    internal static bool IsAvailable(Func<string, string?> environment, Func<string, string?> tryOpen, out string problem)
    {
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set"
                : "no X display: DISPLAY is not set (a Wayland session needs XWayland)";
            return false;
        }

        var error = tryOpen(display);
        if (error is not null)
        {
            problem = error;
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>
    /// Opens and closes the display; returns why it failed, or null. A busy server can refuse a
    /// connection for a moment (many clients starting at once), so a refusal is tried again a
    /// few times, about a second in all, before it counts.
    /// </summary>
    private static string? TryOpen(string display)
    {
        try
        {
            for (var attempt = 0; ; attempt++)
            {
                var handle = X11Native.XOpenDisplay(display);
                if (handle != IntPtr.Zero)
                {
                    _ = X11Native.XCloseDisplay(handle);
                    return null;
                }

                if (attempt == 4)
                {
                    return $"cannot open the X display '{display}'";
                }

                Thread.Sleep(100 * (attempt + 1));
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }
}
