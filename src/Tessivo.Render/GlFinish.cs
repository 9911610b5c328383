using System.Runtime.InteropServices;

namespace Tessivo.Render;

/// <summary>Waits until the graphics driver has carried out every command given so far (for timing each pass).</summary>
internal static partial class GlFinish
{
    public static void Wait() => glFinish();

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
