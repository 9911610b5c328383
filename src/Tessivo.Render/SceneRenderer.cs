using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace Tessivo.Render;

/// <summary>
/// Draws the 3D part of a frame from a <see cref="RenderQueue"/>. First, into its own depth
/// picture, the sun's shadow map of the opaque casters (<see cref="DrawShadows"/>); then the
/// opaque primitives, one instanced draw per material style and shape (those whose material has
/// an open cut-out with the cut-out shader), then the sky where they left the screen empty, then
/// the transparent primitives back to front without writing depth, and the particles as
/// camera-facing squares. Drawing is bound by pixels on a software rasteriser, so the sky is
/// drawn last of the opaque work: the depth test skips every pixel an object already covers.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Half the width (world units) of the ground the shadow map covers around the point ahead of the camera.</summary>
    public const float ShadowHalfWidth = 26f;

    /// <summary>How far ahead of the camera (world units) the shadow map's box is centred.</summary>
    public const float ShadowFocusDistance = 20f;

    private const int ParticleChunk = 1024;

    /// <summary>Slices around of the round meshes drawn for what is small on the screen.</summary>
    private const int SmallSlices = 16;

    /// <summary>Slices around of the round meshes the shadow map is drawn with (a texel is larger than their facets).</summary>
    private const int ShadowSlices = 12;

    /// <summary>Below this height on the screen (pixels), a round primitive is drawn with <see cref="SmallSlices"/>.</summary>
    private const float SmallPixels = 64f;
    private const float ShadowDepthRange = 120f;

    private static readonly PrimitiveShape[] Shapes = Enum.GetValues<PrimitiveShape>();

    private readonly MaterialPrograms _programs;
    private readonly Shader _depth;
    private readonly Shader _flat;
    private Material _material;
    private readonly Material _depthMaterial;
    private readonly MaterialBatches _opaque = new(Shapes.Length * 2);

    /// <summary>Every shape at full detail, then every shape with <see cref="SmallSlices"/>.</summary>
    private readonly Mesh[] _meshes;
    private readonly Mesh[] _shadowMeshes;
    private readonly Texture2D _dot;
    private readonly SkyRenderer _sky;
    private readonly ShadowMap _shadowMap = new();
    private readonly Matrix4x4[][] _casters;
    private readonly int[] _casterCounts;
    private Matrix4x4[] _run = new Matrix4x4[64];
    private bool _shadowsReady;
    private bool _shadowsUnsupported;
    private long _frame;
    private int _shadowTaps;
    private FrameContext _context;

    /// <param name="sources">The shader sources (tests give broken ones to see the fallback).</param>
    public SceneRenderer(SceneShaderSources? sources = null)
    {
        sources ??= SceneShaderSources.Default;
        _programs = new MaterialPrograms(sources);
        _depth = ShaderLoader.Require("shadow depth", SceneShaders.DepthVertex, SceneShaders.DepthFragment);
        _depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depth, "instanceTransform");
        _flat = ShaderLoader.Require("flat", SceneShaders.FlatVertex, SceneShaders.FlatFragment);

        // One material for every draw: its shader is the batch's program, its second map the shadow map.
        _material = Raylib.LoadMaterialDefault();
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _meshes = new Mesh[Shapes.Length * 2];
        _shadowMeshes = new Mesh[Shapes.Length];
        _casters = new Matrix4x4[Shapes.Length][];
        _casterCounts = new int[Shapes.Length];
        foreach (var shape in Shapes)
        {
            _meshes[(int)shape] = Upload(PrimitiveMeshBuilder.Build(shape));
            _meshes[Shapes.Length + (int)shape] = Upload(PrimitiveMeshBuilder.Build(shape, SmallSlices));
            _shadowMeshes[(int)shape] = Upload(PrimitiveMeshBuilder.Build(shape, ShadowSlices));
            _casters[(int)shape] = new Matrix4x4[64];
        }

        _dot = LoadSoftDot();
        _sky = new SkyRenderer();
    }

    /// <summary>True when the material shader did not build and surfaces are drawn with the plain lit one.</summary>
    public bool FellBack => _programs.FellBack;

    /// <summary>The vertex-colour shader (for the UI's shapes).</summary>
    public Shader FlatShader => _flat;

    /// <summary>
    /// Draws the sun's shadow map for this frame (before any target is bound), or notes that
    /// there is none. <paramref name="viewportWidth"/> and <paramref name="viewportHeight"/> are
    /// the window's, restored afterwards.
    /// </summary>
    public void DrawShadows(RenderQueue queue, RenderSettings settings, int viewportWidth, int viewportHeight)
    {
        _shadowsReady = false;
        var camera = queue.Camera;
        if (camera is null || queue.Light is not { Intensity: > 0f } light || settings.Shadows == ShadowQuality.Off || _shadowsUnsupported || FellBack)
        {
            return;
        }

        try
        {
            _shadowMap.Ensure(settings.Shadows == ShadowQuality.High ? 1024 : 512);
        }
        catch (InvalidOperationException ex)
        {
            _shadowsUnsupported = true;
            Engine.Logging.EngineLog.Error("Shadows are off: " + ex.Message + ".");
            return;
        }

        var t = camera.Transform;
        var focus = Handedness.ToRender(t.Position + (t.Forward * ShadowFocusDistance));
        _shadowMap.Fit(Handedness.ToRender(light.Direction), focus, ShadowHalfWidth, ShadowDepthRange);

        Array.Clear(_casterCounts);
        var items = queue.Opaque;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Material is { CastsShadows: false })
            {
                continue;
            }

            var s = (int)item.Shape;
            ref var instances = ref _casters[s];
            if (_casterCounts[s] == instances.Length)
            {
                Array.Resize(ref instances, instances.Length * 2);
            }

            instances[_casterCounts[s]++] = Handedness.ToRenderInstance(item.World, item.Color, Engine.Core.Color.Black);
        }

        _shadowMap.Begin();
        for (var s = 0; s < _casterCounts.Length; s++)
        {
            if (_casterCounts[s] > 0)
            {
                fixed (Matrix4x4* m = _casters[s])
                {
                    Raylib.DrawMeshInstanced(_shadowMeshes[s], _depthMaterial, m, _casterCounts[s]);
                }
            }
        }

        _shadowMap.End(viewportWidth, viewportHeight);
        _shadowsReady = true;
    }

    public void Draw(RenderQueue queue, RenderSettings settings, int width, int height)
    {
        var camera = queue.Camera;
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        var t = camera.Transform;
        var right = Handedness.ToRender(t.Right);
        var up = Handedness.ToRender(t.Up);
        var forward = Handedness.ToRender(t.Forward);
        var eye = Handedness.ToRender(t.Position);
        var sky = camera.ClearMode == CameraClearMode.Sky;
        Raylib.ClearBackground(ColorConvert.ToRaylib(sky ? settings.SkyHorizon : camera.BackgroundColor));
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, camera.FieldOfView, CameraProjection.Perspective));
        BeginFrame(queue, settings, eye, width, height);

        // Opaque pixels replace what is behind them: without blending the rasteriser need not read the screen.
        Rlgl.DisableColorBlend();
        DrawOpaque(queue.Opaque, eye, height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Engine.Core.MathEx.Deg2Rad)));
        if (sky)
        {
            _sky.Draw(camera, settings, queue.Time, eye, right, up, forward, width, height);
        }

        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        DrawTransparent(queue.Transparent);
        DrawParticles(queue.Particles, settings, eye, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var mesh in _shadowMeshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        _shadowMap.Dispose();
        _sky.Dispose();
        Raylib.UnloadTexture(_dot);
        _programs.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_flat);

        // The default materials' maps were allocated for them; their shaders were unloaded above.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
    }

    /// <summary>
    /// The particle picture: white, opaque in the middle and fading smoothly to clear at the rim
    /// (white all over, so blending never darkens the edge).
    /// </summary>
    private static Texture2D LoadSoftDot()
    {
        const int Size = 64;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = ((x + 0.5f) / Size * 2f) - 1f;
                var dy = ((y + 0.5f) / Size * 2f) - 1f;
                var d = MathF.Min(MathF.Sqrt((dx * dx) + (dy * dy)), 1f);
                var a = 1f - (d * d * (3f - (2f * d)));
                var i = ((y * Size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
        }

        for (var i = 0; i < data.Indices.Count; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Starts a frame: the programs it uses get its light, fog and shadow uniforms when they are
    /// first used in it (<see cref="Use"/>), and the material's second map is the shadow map.
    /// </summary>
    private void BeginFrame(RenderQueue queue, RenderSettings settings, Vector3 eye, int width, int height)
    {
        _frame++;
        _context = new FrameContext(queue, settings, eye, width, height);
        _shadowTaps = !_shadowsReady ? 0 : settings.Shadows == ShadowQuality.High ? 2 : 1;
        var map = _shadowsReady ? _shadowMap : null;
        var texture = new Texture2D { Id = map?.DepthTexture ?? 0, Width = map?.Size ?? 0, Height = map?.Size ?? 0, Mipmaps = 1 };
        _material.Maps[(int)MaterialMapIndex.Specular].Texture = texture;
    }

    /// <summary>
    /// Makes the program for <paramref name="style"/> (and the open cut-out <paramref name="cut"/>,
    /// if any) the material's shader, with this frame's uniforms, the style's and the cut-out's.
    /// </summary>
    private void Use(in MaterialStyle style, Engine.Rendering.Material? cut)
    {
        var program = _programs.Get(MaterialVariant.Of(style, _shadowTaps, cut is not null));
        var shader = program.Shader;
        if (program.Frame != _frame)
        {
            var c = _context;
            program.Uniforms.SetFrame(shader, c.Queue, c.Settings, c.Eye, c.Width, c.Height);
            program.Uniforms.SetShadows(shader, _shadowsReady ? _shadowMap : null, c.Settings.Shadows);
            program.Frame = _frame;
        }

        program.Uniforms.SetStyle(shader, style);
        if (cut is not null)
        {
            Raylib.SetShaderValue(shader, program.CutoutCenter, Handedness.ToRender(cut.DissolveCenter), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, program.CutoutRadius, cut.DissolveRadius, ShaderUniformDataType.Float);
        }

        _material.Shader = shader;
    }

    /// <summary>The item's material when it has an open cut-out, else null.</summary>
    private static Engine.Rendering.Material? CutoutOf(in RenderItem item) =>
        item.Material is { DissolveEnabled: true } m ? m : null;

    private static MaterialStyle StyleOf(in RenderItem item) => item.Material?.Style ?? default;

    /// <summary>
    /// The mesh for <paramref name="item"/>: its shape's coarser one when the primitive is round
    /// and spans less than <see cref="SmallPixels"/> on the screen (its facets then stay under a
    /// pixel), else the full one.
    /// </summary>
    private static int MeshFor(in RenderItem item, Vector3 eye, float pixelsPerUnit)
    {
        var shape = (int)item.Shape;
        if (item.Shape is PrimitiveShape.Box or PrimitiveShape.Plane)
        {
            return shape;
        }

        var w = item.World;
        var size = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
        var distance = Vector3.Distance(eye, Handedness.ToRender(w.Translation));
        return size * pixelsPerUnit < SmallPixels * distance ? Shapes.Length + shape : shape;
    }

    /// <param name="items">The frame's opaque primitives.</param>
    /// <param name="eye">The camera's position (render space).</param>
    /// <param name="pixelsPerUnit">Pixels on the screen that one world unit spans at distance 1.</param>
    private void DrawOpaque(IReadOnlyList<RenderItem> items, Vector3 eye, float pixelsPerUnit)
    {
        _opaque.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            _opaque.Add(item, StyleOf(item), CutoutOf(item), MeshFor(item, eye, pixelsPerUnit));
        }

        _opaque.SortFrontToBack(eye);

        // Batches without a cut-out first: they fill the depth buffer that the cut-out ones then test against.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var b = 0; b < _opaque.Count; b++)
            {
                var batch = _opaque[_opaque.Ordered(b)];
                if ((batch.Cutout is null) != (pass == 0))
                {
                    continue;
                }

                Use(batch.Style, batch.Cutout);
                for (var s = 0; s < batch.Counts.Length; s++)
                {
                    if (batch.Counts[s] > 0)
                    {
                        fixed (Matrix4x4* m = batch.Instances[s])
                        {
                            Raylib.DrawMeshInstanced(_meshes[s], _material, m, batch.Counts[s]);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// In the sorted order; neighbours of one shape, style and cut-out share a draw call
    /// (instances draw in order).
    /// </summary>
    private void DrawTransparent(IReadOnlyList<RenderItem> items)
    {
        var i = 0;
        while (i < items.Count)
        {
            var shape = items[i].Shape;
            var cut = CutoutOf(items[i]);
            var style = StyleOf(items[i]);
            var count = 0;
            while (i < items.Count && SameRun(items[i], shape, cut, style))
            {
                var item = items[i];
                if (count == _run.Length)
                {
                    Array.Resize(ref _run, _run.Length * 2);
                }

                _run[count++] = Handedness.ToRenderInstance(item.World, item.Color, item.Material?.PatternColor ?? Engine.Core.Color.Black);
                i++;
            }

            Use(style, cut);
            fixed (Matrix4x4* m = _run)
            {
                Raylib.DrawMeshInstanced(_meshes[(int)shape], _material, m, count);
            }
        }
    }

    /// <summary>Whether <paramref name="item"/> draws in the same call as a run of this shape, cut-out and style.</summary>
    private static bool SameRun(in RenderItem item, PrimitiveShape shape, Engine.Rendering.Material? cut, in MaterialStyle style) =>
        item.Shape == shape && ReferenceEquals(CutoutOf(item), cut) && StyleOf(item) == style;

    private void DrawParticles(IReadOnlyList<ParticleBuffer> buffers, RenderSettings settings, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (buffers.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var b = 0; b < buffers.Count; b++)
        {
            var live = buffers[b].Live;
            var stretch = buffers[b].Stretch;
            for (var start = 0; start < live.Length; start += ParticleChunk)
            {
                var end = Math.Min(start + ParticleChunk, live.Length);
                Rlgl.CheckRenderBatchLimit((end - start) * 4);
                Rlgl.SetTexture(_dot.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (var i = start; i < end; i++)
                {
                    ref readonly var p = ref live[i];
                    var centre = Handedness.ToRender(p.Position);
                    var visible = settings.FogVisibility(Vector3.Distance(centre, eye));
                    var c = ColorConvert.ToRaylib(Engine.Core.Color.Lerp(settings.FogColor.WithAlpha(p.Color.A), p.Color, visible));
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    if (stretch > 0f && Streak(p, centre, eye, stretch, out var tail, out var side))
                    {
                        // A streak from the particle back along its path, its ends soft like the dot's rim.
                        Vertex(centre + side, 0f, 0.5f);
                        Vertex(tail + side, 0.5f, 0f);
                        Vertex(tail - side, 1f, 0.5f);
                        Vertex(centre - side, 0.5f, 1f);
                        continue;
                    }

                    var r = right * (p.Size * 0.5f);
                    var u = up * (p.Size * 0.5f);
                    Vertex(centre - r + u, 0f, 0f);
                    Vertex(centre - r - u, 0f, 1f);
                    Vertex(centre + r - u, 1f, 1f);
                    Vertex(centre + r + u, 1f, 0f);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The tail of a particle's streak (render space) and half its width across the line of sight;
    /// false when it barely moves or moves along the line of sight (then the square is drawn).
    /// </summary>
    private static bool Streak(in Particle p, Vector3 centre, Vector3 eye, float stretch, out Vector3 tail, out Vector3 side)
    {
        var path = Handedness.ToRender(p.Velocity) * stretch;
        tail = centre - path;
        side = Vector3.Cross(path, centre - eye);
        var length = side.Length();
        if (!(length > 1e-6f) || path.LengthSquared() < p.Size * p.Size)
        {
            side = default;
            return false;
        }

        side *= p.Size * 0.5f / length;
        return true;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
