namespace Tessivo.Render;

/// <summary>
/// Tells whether a window can be opened before raylib is touched: raylib (GLFW on X11) ends the
/// whole process when there is no display, or no GLX on it. This build draws through X11 with
/// OpenGL, so it needs DISPLAY and the server's GLX extension; a Wayland session works through
/// XWayland, which sets it.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// True when an X display can be opened; otherwise false with <paramref name="problem"/> saying
    /// why in a few words (no trailing period).
    /// </summary>
    public static bool IsAvailable(out string problem) =>
        IsAvailable(Environment.GetEnvironmentVariable, TryOpen, out problem);

    /// <summary>Pause before the second attempt at a refused connection.</summary>
    internal static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(300);

    /// <summary>
    /// The same check over a given environment and display opener (one attempt: the problem, or
    /// null when the display opened with GLX). A busy server can refuse a connection for a moment
    /// (many clients starting at once), so a refused attempt is tried once more after
    /// <paramref name="pause"/>; a display without GLX is not tried again.
    /// </summary>
    internal static bool IsAvailable(Func<string, string?> environment, Func<string, string?> tryOpen, out string problem, Action<TimeSpan>? pause = null)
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
        if (error is not null && !error.Contains("GLX", StringComparison.Ordinal))
        {
            (pause ?? Thread.Sleep)(RetryPause);
            error = tryOpen(display);
        }

        if (error is not null)
        {
            problem = error;
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>Opens the display, asks it for GLX and closes it again; returns why that failed, or null.</summary>
    private static string? TryOpen(string display)
    {
        try
        {
            var handle = X11Native.XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return $"cannot open the X display '{display}'";
            }

            try
            {
                return X11Native.XQueryExtension(handle, "GLX", out _, out _, out _) == 0
                    ? $"the X display '{display}' has no GLX extension, so no OpenGL window can be made on it"
                    : null;
            }
            finally
            {
                _ = X11Native.XCloseDisplay(handle);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }
}
