using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessivo.Render;

/// <summary>
/// Turns the failures raylib and Xlib cannot survive into one line and an exit code. Raylib
/// carries on after its window library failed to connect to the display or to make the OpenGL
/// context and then crashes (a segmentation fault), and Xlib ends the process on a protocol error
/// or a lost connection with lines of its own. While a window is being made, raylib's report of
/// such a failure ends the process at once with one line; an X error or a lost connection does
/// so at any time. Every other raylib message is printed as raylib would print it.
/// </summary>
internal static unsafe class WindowFailureGuard
{
    // GLFW's errors that leave no window: the API (GLX) or the version is unavailable, no pixel
    // format fits, the platform (the display connection) is unavailable.
    private static readonly string[] FatalErrorCodes = ["65542", "65543", "65545", "65550"];

    private static bool _installed;
    private static volatile bool _creating;

    /// <summary>Put before the program's one line ("tessivo: ").</summary>
    public static string LinePrefix { get; set; } = "tessivo: ";

    public static int ExitCode { get; set; } = 5;

    /// <summary>Installs the handlers (once per process) and treats raylib's window failures as fatal until <see cref="EndCreation"/>.</summary>
    public static void BeginCreation()
    {
        if (!_installed)
        {
            _installed = true;
            Raylib.SetTraceLogCallback(&OnTraceLog);
            try
            {
                _ = X11Native.XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
                _ = X11Native.XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnXIOError);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without libX11 the display check has already refused the window.
            }
        }

        _creating = true;
    }

    /// <summary>The window is there: raylib's messages are only printed from now on.</summary>
    public static void EndCreation() => _creating = false;

    /// <summary>Whether a raylib message while the window is being made means that no window will come.</summary>
    internal static bool IsFatal(string message) =>
        message.Contains("Failed to initialize", StringComparison.Ordinal)
        || (message.StartsWith("GLFW: Error: ", StringComparison.Ordinal) && FatalErrorCodes.Any(c => message.AsSpan(13).StartsWith(c, StringComparison.Ordinal)));

    /// <summary>The part of a raylib message worth one line: GLFW's own description when it gives one.</summary>
    internal static string Describe(string message)
    {
        const string marker = "Description: ";
        var at = message.IndexOf(marker, StringComparison.Ordinal);
        return "the window library failed: " + (at >= 0 ? message[(at + marker.Length)..] : message);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (_creating && IsFatal(message))
        {
            ProcessExit.Now(LinePrefix + "cannot open the game window: " + Describe(message), ExitCode);
            return;
        }

        var name = level switch
        {
            (int)TraceLogLevel.Warning => "WARNING",
            (int)TraceLogLevel.Error => "ERROR",
            (int)TraceLogLevel.Fatal => "FATAL",
            (int)TraceLogLevel.Debug => "DEBUG",
            _ => "INFO",
        };
        Console.Out.WriteLine(name + ": " + message);
    }

    // XErrorEvent on 64-bit Linux: int type, Display* display, XID resourceid, unsigned long serial,
    // then the error, request and minor codes as bytes from offset 32.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        var code = Marshal.ReadByte(errorEvent, 32);
        var request = Marshal.ReadByte(errorEvent, 33);
        var what = string.Create(CultureInfo.InvariantCulture, $"the X server reported error {code} (request {request})");
        ProcessExit.Now(LinePrefix + (_creating ? "cannot open the game window: " : "the game window failed: ") + what, ExitCode);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXIOError(IntPtr display)
    {
        ProcessExit.Now(LinePrefix + (_creating ? "cannot open the game window: the X display refused or closed the connection" : "the game window lost its connection to the X display"), ExitCode);
        return 0;
    }
}
