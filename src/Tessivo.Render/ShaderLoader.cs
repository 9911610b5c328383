using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessivo.Render;

/// <summary>
/// Builds shader programs from GLSL sources and says, in one line, why one did not build: the
/// program's name and what the graphics driver reported. Raylib writes the driver's message to
/// its log, so the log is listened to while a program is built.
/// </summary>
internal static unsafe class ShaderLoader
{
    [ThreadStatic]
    private static List<string>? _messages;

    /// <summary>
    /// Builds the program <paramref name="name"/>; on failure returns false with
    /// <paramref name="error"/> naming it and the driver's message (the shader is then unusable).
    /// </summary>
    public static bool TryLoad(string name, string vertex, string fragment, out Shader shader, out string error)
    {
        var messages = new List<string>();
        _messages = messages;
        Raylib.SetTraceLogCallback(&Listen);
        try
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        }
        finally
        {
            Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
            _messages = null;
        }

        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
        {
            error = "";
            return true;
        }

        var driver = messages
            .Where(static m => !m.StartsWith("SHADER: [ID", StringComparison.Ordinal) || m.Contains("error", StringComparison.OrdinalIgnoreCase))
            .SelectMany(static m => m.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            .Where(static l => l.Length > 0)
            .ToList();
        error = $"The {name} shader did not build: " + (driver.Count == 0 ? "the driver gave no reason" : string.Join(" | ", driver));
        return false;
    }

    /// <summary>Builds <paramref name="name"/> or throws with its one-line error.</summary>
    public static Shader Require(string name, string vertex, string fragment) =>
        TryLoad(name, vertex, fragment, out var shader, out var error)
            ? shader
            : throw new InvalidOperationException(error + " (OpenGL 3.3 with GLSL 330 is needed).");

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Listen(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (level >= (int)TraceLogLevel.Warning)
        {
            _messages?.Add(message);
        }
    }
}
