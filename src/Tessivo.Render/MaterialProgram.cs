using Raylib_cs;

namespace Tessivo.Render;

/// <summary>
/// One built material program and where its uniforms are. <see cref="Frame"/> says for which
/// frame its per-frame uniforms were last set, so a program the frame does not use costs nothing.
/// </summary>
internal sealed unsafe class MaterialProgram
{
    public MaterialProgram(Shader shader, bool shared)
    {
        // Instances come in at the matrix attribute; the shadow map is the material's second map
        // (raylib binds each map with a texture to its own slot and points this location at it).
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(shader, "shadowMap");
        Shader = shader;
        Shared = shared;
        Uniforms = new MaterialUniforms(shader);
        CutoutCenter = Raylib.GetShaderLocation(shader, "cutoutCenter");
        CutoutRadius = Raylib.GetShaderLocation(shader, "cutoutRadius");
    }

    public Shader Shader { get; }

    /// <summary>True for the plain fallback, which stands in for many variants and is unloaded once.</summary>
    public bool Shared { get; }

    public MaterialUniforms Uniforms { get; }

    public int CutoutCenter { get; }

    public int CutoutRadius { get; }

    /// <summary>The frame whose light, fog and shadow uniforms the program holds (-1: none yet).</summary>
    public long Frame { get; set; } = -1;
}
