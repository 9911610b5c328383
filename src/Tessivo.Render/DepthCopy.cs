using System.Runtime.InteropServices;

namespace Tessivo.Render;

/// <summary>
/// Copies texels between two depth pictures of the same format on the graphics side (no
/// framebuffer bound, nothing drawn). Raylib has no call for it.
/// </summary>
internal static partial class DepthCopy
{
    private const int Texture2D = 0x0DE1;

    /// <summary>Copies <paramref name="rect"/> of <paramref name="source"/> into the same texels of <paramref name="target"/>.</summary>
    public static void Copy(uint source, uint target, TexelRect rect)
    {
        if (!rect.IsEmpty)
        {
            glCopyImageSubData(source, Texture2D, 0, rect.X, rect.Y, 0, target, Texture2D, 0, rect.X, rect.Y, 0, rect.Width, rect.Height, 1);
        }
    }

    /// <summary>Whether a copy of one texel from <paramref name="source"/> to <paramref name="target"/> raises no error (drivers without the call raise one).</summary>
    public static bool Works(uint source, uint target)
    {
        // Errors left by earlier calls are not this copy's.
        for (var i = 0; i < 16 && glGetError() != 0; i++)
        {
        }

        Copy(source, target, new TexelRect(0, 0, 1, 1));
        return glGetError() == 0;
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glCopyImageSubData(uint srcName, int srcTarget, int srcLevel, int srcX, int srcY, int srcZ, uint dstName, int dstTarget, int dstLevel, int dstX, int dstY, int dstZ, int width, int height, int depth);

    [LibraryImport("libGL.so.1")]
    private static partial int glGetError();
}
