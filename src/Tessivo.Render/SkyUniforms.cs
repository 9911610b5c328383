using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// Where one sky program keeps its uniforms, and setting them once a frame: the eye, the sky's
/// colours, the sun, the detail and clouds, the time and (in the program that darkens the
/// corners itself) the vignette. Locations a program lacks are -1 and ignored.
/// </summary>
internal readonly struct SkyUniforms
{
    private readonly int _viewPosition;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _bottom;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _params;
    private readonly int _time;
    private readonly int _vignette;

    public SkyUniforms(Shader shader)
    {
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _top = Raylib.GetShaderLocation(shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        _bottom = Raylib.GetShaderLocation(shader, "skyBottom");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _params = Raylib.GetShaderLocation(shader, "skyParams");
        _time = Raylib.GetShaderLocation(shader, "time");
        _vignette = Raylib.GetShaderLocation(shader, "vignette");
    }

    /// <summary>The frame's sky over a target of <paramref name="width"/> x <paramref name="height"/>, seen from <paramref name="eye"/> (render space).</summary>
    public void Set(Shader shader, RenderSettings settings, float time, Vector3 eye, int width, int height)
    {
        Raylib.SetShaderValue(shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _top, ColorConvert.ToVector3(settings.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _horizon, ColorConvert.ToVector3(settings.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _bottom, ColorConvert.ToVector3(settings.SkyBottom), ShaderUniformDataType.Vec3);
        var sun = settings.SkySunDirection;
        sun = sun.LengthSquared() > 0f ? Vector3.Normalize(Handedness.ToRender(sun)) : Vector3.UnitY;
        Raylib.SetShaderValue(shader, _sunDirection, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, ColorConvert.ToVector3(settings.SkySunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _params, new Vector2(settings.SkyDetail ? 1f : 0f, settings.Clouds), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _time, time, ShaderUniformDataType.Float);
        if (_vignette >= 0)
        {
            Raylib.SetShaderValue(shader, _vignette, MaterialUniforms.VignetteOf(settings, width, height), ShaderUniformDataType.Vec3);
        }
    }
}
