/*
 * Looks up the uniform locations once, in the constructor; Set then uploads the frame's values
 * through them. Locations belong to one shader program, so Set needs the shader the struct was
 * built from.
 */
using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>Where a lit shader keeps its light and fog uniforms, and setting them for a frame.</summary>
internal readonly struct LitLocations
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogParams;

    public LitLocations(Shader shader)
    {
        // raylib gives -1 for a uniform the shader does not have, and setting a value there does
        // nothing.
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
    }

    /// <summary>The frame's light, ambient colour, eye (render space) and fog.</summary>
    public void Set(Shader shader, RenderQueue queue, RenderSettings settings, Vector3 eye)
    {
        var light = queue.Light;
        // Mirrored here, so (1, -1, 0) becomes (-1, -1, 0), while the eye must arrive already
        // mirrored.
        var direction = light is null ? -Vector3.UnitY : Handedness.ToRender(light.Direction);
        // Stays in floats, so an intensity of 2 can take channels past 1, which byte colours could
        // not hold.
        var lightColor = light is null ? Vector3.Zero : ColorConvert.ToVector3(light.Color) * light.Intensity;
        Raylib.SetShaderValue(shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ColorConvert.ToVector3(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, ColorConvert.ToVector3(settings.FogColor), ShaderUniformDataType.Vec3);
        // Packs three settings into one uniform: start 10, end 50 and fog on give (10, 50, 1); fog
        // off changes only z, to 0.
        var fog = new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f);
        Raylib.SetShaderValue(shader, _fogParams, fog, ShaderUniformDataType.Vec3);
    }
}
