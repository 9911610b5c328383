using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>
/// The sky behind the scene: a grid of view directions just inside the far plane, shaded by the
/// sky shader (gradient, haze, painted sun and clouds from a small tiling noise picture made at
/// start). The grid is fine enough for the sun's glow, which is lit at its corners. Drawn after the opaque objects, so the depth test skips
/// every pixel they cover.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    private const int Columns = 8;
    private const int Rows = 24;
    private const int NoiseSize = 256;

    /// <summary>The clouds' finer octave repeats this many times across the coarse one (a whole number, so the picture tiles).</summary>
    private const int FineRepeat = 3;

    /// <summary>The sky sits at this share of the far clipping distance: behind everything drawn.</summary>
    private const float Depth = 0.98f;

    private readonly Shader _shader;
    private readonly Texture2D _noise;
    private readonly int _viewPosition;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _bottom;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _params;
    private readonly int _time;
    private readonly int _vignette;

    public SkyRenderer()
    {
        _shader = ShaderLoader.Require("sky", SceneShaders.SkyVertex, SceneShaders.SkyFragment);
        _viewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _bottom = Raylib.GetShaderLocation(_shader, "skyBottom");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _params = Raylib.GetShaderLocation(_shader, "skyParams");
        _time = Raylib.GetShaderLocation(_shader, "time");
        _vignette = Raylib.GetShaderLocation(_shader, "vignette");
        _noise = LoadNoise();
    }

    public void Draw(Engine.Rendering.Camera camera, RenderSettings settings, float time, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, int width, int height)
    {
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var lensX = tanHalf * width / height;
        var depth = camera.FarClip * Depth;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _top, ColorConvert.ToVector3(settings.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, ColorConvert.ToVector3(settings.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _bottom, ColorConvert.ToVector3(settings.SkyBottom), ShaderUniformDataType.Vec3);
        var sun = settings.SkySunDirection;
        sun = sun.LengthSquared() > 0f ? Vector3.Normalize(Handedness.ToRender(sun)) : Vector3.UnitY;
        Raylib.SetShaderValue(_shader, _sunDirection, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, ColorConvert.ToVector3(settings.SkySunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _params, new Vector2(settings.SkyDetail ? 1f : 0f, settings.Clouds), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _vignette, MaterialUniforms.VignetteOf(settings, width, height), ShaderUniformDataType.Vec3);

        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Rlgl.CheckRenderBatchLimit(Columns * Rows * 4);
        Rlgl.SetTexture(_noise.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        for (var r = 0; r < Rows; r++)
        {
            var y0 = -1f + (2f * r / Rows);
            var y1 = -1f + (2f * (r + 1) / Rows);
            for (var c = 0; c < Columns; c++)
            {
                var x0 = -1f + (2f * c / Columns);
                var x1 = -1f + (2f * (c + 1) / Columns);
                Vertex(eye, right, up, forward, x0 * lensX, y0 * tanHalf, depth);
                Vertex(eye, right, up, forward, x1 * lensX, y0 * tanHalf, depth);
                Vertex(eye, right, up, forward, x1 * lensX, y1 * tanHalf, depth);
                Vertex(eye, right, up, forward, x0 * lensX, y1 * tanHalf, depth);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_noise);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>The point <paramref name="depth"/> ahead of the eye that the view direction (1, sx, sy) in camera axes passes through.</summary>
    private static void Vertex(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float sx, float sy, float depth)
    {
        var p = eye + ((forward + (right * sx) + (up * sy)) * depth);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The clouds' shapes as a grey picture that tiles (the same every run): smooth value noise in
    /// four octaves, and over it the same noise <see cref="FineRepeat"/> times smaller and
    /// shifted, for the finer detail, so the sky reads both from one texel. One channel: the
    /// rasteriser filters only what the picture holds.
    /// </summary>
    private static Texture2D LoadNoise()
    {
        var lattice = new float[4][];
        var random = new Random(20270101);
        for (var o = 0; o < lattice.Length; o++)
        {
            var cells = 4 << o;
            lattice[o] = new float[cells * cells];
            for (var i = 0; i < lattice[o].Length; i++)
            {
                lattice[o][i] = (float)random.NextDouble();
            }
        }

        var pixels = new byte[NoiseSize * NoiseSize];
        for (var y = 0; y < NoiseSize; y++)
        {
            for (var x = 0; x < NoiseSize; x++)
            {
                var u = (float)x / NoiseSize;
                var v = (float)y / NoiseSize;
                var coarse = Octaves(lattice, u, v);
                var fine = Octaves(lattice, (u * FineRepeat) + 0.37f, (v * FineRepeat) + 0.37f);
                pixels[(y * NoiseSize) + x] = (byte)MathF.Round(Math.Clamp((coarse * 0.65f) + (fine * 0.35f), 0f, 1f) * 255f);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = NoiseSize, Height = NoiseSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    /// <summary>The octaves of the noise at (<paramref name="u"/>, <paramref name="v"/>), each half the weight of the one before, 0..1.</summary>
    private static float Octaves(float[][] lattice, float u, float v)
    {
        var value = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < lattice.Length; o++)
        {
            value += Sample(lattice[o], 4 << o, u, v) * weight;
            total += weight;
            weight *= 0.5f;
        }

        return value / total;
    }

    /// <summary>Bilinear with a smooth step between lattice points that wrap at <paramref name="cells"/>.</summary>
    private static float Sample(float[] lattice, int cells, float u, float v)
    {
        var x = u * cells;
        var y = v * cells;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        float At(int i, int j) => lattice[(((j % cells) + cells) % cells * cells) + (((i % cells) + cells) % cells)];
        var top = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * fx);
        var bottom = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx);
        return top + ((bottom - top) * fy);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
