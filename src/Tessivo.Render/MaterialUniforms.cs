using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// Where a scene shader keeps its uniforms, and setting them: once a frame the light, sky
/// light, eye, fog, time, shadow map and contact shadow; once a batch the material's style.
/// Uniforms a shader lacks (the plain fallback has few) have location -1 and are skipped.
/// </summary>
internal readonly struct MaterialUniforms
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _time;
    private readonly int _patternMotion;
    private readonly int _surface;
    private readonly int _glow;
    private readonly int _shadowParams;
    private readonly int _lightViewProjection;
    private readonly int _shadowNormalOffset;
    private readonly int _contactShadow;
    private readonly int _contactParams;
    private readonly int _vignette;

    public MaterialUniforms(Shader shader)
    {
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _time = Raylib.GetShaderLocation(shader, "time");
        _patternMotion = Raylib.GetShaderLocation(shader, "patternMotion");
        _surface = Raylib.GetShaderLocation(shader, "surface");
        _glow = Raylib.GetShaderLocation(shader, "glow");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
        _lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        _shadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        _contactShadow = Raylib.GetShaderLocation(shader, "contactShadow");
        _contactParams = Raylib.GetShaderLocation(shader, "contactParams");
        _vignette = Raylib.GetShaderLocation(shader, "vignette");
    }

    /// <summary>
    /// The frame's light, sky light, eye (render space), fog, time and vignette (over a target of
    /// <paramref name="width"/> x <paramref name="height"/>), and no shadow map yet.
    /// </summary>
    public void SetFrame(Shader shader, RenderQueue queue, RenderSettings settings, Vector3 eye, int width, int height)
    {
        Raylib.SetShaderValue(shader, _vignette, VignetteOf(settings, width, height), ShaderUniformDataType.Vec3);
        var light = queue.Light;
        var direction = light is null ? -Vector3.UnitY : Handedness.ToRender(light.Direction);
        var lightColor = light is null ? Vector3.Zero : Linear(ColorConvert.ToVector3(light.Color) * light.Intensity);
        Set(shader, _lightDirection, direction);
        Set(shader, _lightColor, lightColor);

        // The ambient light takes the sky's hue from above and the ground's from below, at the ambient's brightness.
        var ambient = ColorConvert.ToVector3(settings.AmbientColor);
        var tint = settings.AmbientSkyTint;
        Set(shader, _ambientSky, Linear(Vector3.Lerp(ambient, Tinted(ambient, ColorConvert.ToVector3(settings.SkyTop)), tint)));
        Set(shader, _ambientGround, Linear(Vector3.Lerp(ambient, Tinted(ambient, ColorConvert.ToVector3(settings.SkyBottom)) * 0.8f, tint)));
        Set(shader, _viewPosition, eye);
        Set(shader, _fogColor, ColorConvert.ToVector3(settings.FogColor));
        Raylib.SetShaderValue(shader, _fogParams, FogLine(settings), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _time, queue.Time, ShaderUniformDataType.Float);
        SetShadows(shader, null, ShadowQuality.Off);

        var contact = queue.ContactShadow;
        var spot = contact is null ? Vector4.Zero : new Vector4(Handedness.ToRender(contact.FootPosition), contact.Radius);
        Raylib.SetShaderValue(shader, _contactShadow, spot, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _contactParams, new Vector2(contact?.MaxHeight ?? 1f, 0.6f), ShaderUniformDataType.Vec2);
    }

    /// <summary>Points the shader at the sun's shadow map, or switches shadows off with null.</summary>
    public void SetShadows(Shader shader, ShadowMap? map, ShadowQuality quality)
    {
        if (map is null || quality == ShadowQuality.Off)
        {
            Raylib.SetShaderValue(shader, _shadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
            return;
        }

        // Bias: about one and a half texels of depth, in the map's 0..1 depth units. How many
        // lookups the quality takes is the program's variant.
        var bias = 0.75f * map.TexelSize / map.DepthSpan;
        var parameters = new Vector4(1f, 1f / map.Size, bias, 0f);
        Raylib.SetShaderValue(shader, _shadowParams, parameters, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(shader, _lightViewProjection, map.ViewProjection);
        Raylib.SetShaderValue(shader, _shadowNormalOffset, map.TexelSize * 1.5f, ShaderUniformDataType.Float);
    }

    /// <summary>The batch's style: its pattern's scale and motion and the strength of its surface terms (which terms there are is the program's variant).</summary>
    public void SetStyle(Shader shader, in MaterialStyle style)
    {
        Raylib.SetShaderValue(shader, _patternMotion, new Vector2(style.PatternScale, style.PatternSpeed), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _surface, new Vector4(style.Bevel, style.Gloss, style.Rim, style.Emission), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _glow, new Vector3(style.Fresnel, style.Pulse, style.ReceivesShadows ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>The vignette uniform: one over the target's size, and the strength.</summary>
    public static Vector3 VignetteOf(RenderSettings settings, int width, int height) =>
        new(1f / Math.Max(width, 1), 1f / Math.Max(height, 1), settings.Vignette);

    /// <summary>
    /// The fog as a line in the distance d from the eye: the share of a surface's own colour
    /// left is clamp(d · X + Y, 0, 1), one multiply-add per pixel. Without a span between start
    /// and end the line is so steep that it is a step at the start; with fog off it is 1 everywhere.
    /// </summary>
    public static Vector2 FogLine(RenderSettings settings)
    {
        if (!settings.FogEnabled)
        {
            return new Vector2(0f, 1f);
        }

        var span = settings.FogEnd - settings.FogStart;
        var slope = span > 1e-4f ? 1f / span : 1e4f;
        var end = span > 1e-4f ? settings.FogEnd : settings.FogStart;
        return new Vector2(-slope, end * slope);
    }

    /// <summary>The shader's light works in linear colour: squares (the shader's own approximation of the display curve).</summary>
    private static Vector3 Linear(Vector3 c) => c * c;

    /// <summary><paramref name="hue"/> at the brightness of <paramref name="ambient"/>.</summary>
    private static Vector3 Tinted(Vector3 ambient, Vector3 hue)
    {
        var level = (ambient.X + ambient.Y + ambient.Z) / 3f;
        var hueLevel = (hue.X + hue.Y + hue.Z) / 3f;
        return hueLevel > 1e-4f ? hue * (level / hueLevel) : ambient;
    }

    private static void Set(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
}
