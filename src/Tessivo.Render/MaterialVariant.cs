using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// Which parts of the material shader one program holds: its pattern, the surface terms its
/// style uses (bevel, gloss, rim, self-lighting, pulse, fresnel), whether it receives shadows,
/// how many shadow-map lookups the frame's quality asks for, and whether it has a cut-out.
/// A software rasteriser runs every branch of a shader for every pixel, taken or not, so the
/// terms a style does not use are left out of its program by the preprocessor instead of being
/// skipped by a test on a uniform.
/// </summary>
internal readonly record struct MaterialVariant(int Key)
{
    private const int PatternMask = 0b111;
    private const int Bevel = 1 << 3;
    private const int Gloss = 1 << 4;
    private const int Rim = 1 << 5;
    private const int Emission = 1 << 6;
    private const int Pulse = 1 << 7;
    private const int Fresnel = 1 << 8;
    private const int Receives = 1 << 9;
    private const int TapsShift = 10;
    private const int Cutout = 1 << 12;

    /// <summary>The program for <paramref name="style"/> when the frame's shadow map is read with <paramref name="shadowTaps"/> lookups (0: no map).</summary>
    public static MaterialVariant Of(in MaterialStyle style, int shadowTaps, bool cutout)
    {
        var key = (int)style.Pattern & PatternMask;
        key |= style.Bevel > 0f ? Bevel : 0;
        key |= style.Gloss > 0f ? Gloss : 0;
        key |= style.Rim > 0f ? Rim : 0;
        key |= style.Emission > 0f ? Emission : 0;
        key |= style.Emission > 0f && style.Pulse > 0f ? Pulse : 0;
        key |= style.Fresnel > 0f ? Fresnel : 0;
        key |= style.ReceivesShadows ? Receives : 0;
        key |= (style.ReceivesShadows ? Math.Clamp(shadowTaps, 0, 2) : 0) << TapsShift;
        key |= cutout ? Cutout : 0;
        return new MaterialVariant(key);
    }

    public bool HasCutout => (Key & Cutout) != 0;

    /// <summary>
    /// <paramref name="fragment"/> with this variant's switches defined right after its
    /// <c>#version</c> line (the preprocessor wants that line first).
    /// </summary>
    public string Source(string fragment)
    {
        var defines =
            $"#define PATTERN {Key & PatternMask}\n" +
            $"#define BEVEL {Flag(Bevel)}\n" +
            $"#define GLOSS {Flag(Gloss)}\n" +
            $"#define RIM {Flag(Rim)}\n" +
            $"#define EMISSION {Flag(Emission)}\n" +
            $"#define PULSE {Flag(Pulse)}\n" +
            $"#define FRESNEL {Flag(Fresnel)}\n" +
            $"#define RECEIVES {Flag(Receives)}\n" +
            $"#define SHADOW_TAPS {(Key >> TapsShift) & 0b11}\n";
        return ShaderDefines.Insert(fragment, defines);
    }

    private int Flag(int bit) => (Key & bit) != 0 ? 1 : 0;
}
