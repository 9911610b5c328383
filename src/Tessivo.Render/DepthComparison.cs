using System.Runtime.InteropServices;

namespace Tessivo.Render;

/// <summary>
/// Turns a depth picture into one that shaders read through a comparison sampler
/// (<c>sampler2DShadow</c>) with linear filtering: one lookup then compares the four nearest
/// texels with the given depth and blends the four results, the soft shadow edge that would
/// otherwise take four reads and the blending in the shader. Raylib has no call for the
/// comparison mode, so this sets it on the texture directly.
/// </summary>
internal static partial class DepthComparison
{
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int Linear = 0x2601;
    private const int ClampToEdge = 0x812F;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>A lookup in <paramref name="texture"/> gives 1 where the depth asked about is at most the stored one (lit), else 0, filtered.</summary>
    public static void Enable(uint texture)
    {
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, MinFilter, Linear);
        glTexParameteri(Texture2D, MagFilter, Linear);
        glTexParameteri(Texture2D, WrapS, ClampToEdge);
        glTexParameteri(Texture2D, WrapT, ClampToEdge);
        glTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, CompareFunc, LessOrEqual);
        glBindTexture(Texture2D, 0);
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1")]
    private static partial void glTexParameteri(int target, int name, int value);
}
