using System.Numerics;
using Raylib_cs;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace Tessivo.Render;

/// <summary>
/// Draws the 3D part of a frame from a <see cref="RenderQueue"/>: the opaque primitives (one
/// instanced draw per shape; those whose material has a cut-out open after them, one instanced
/// draw per material and shape with the cut-out shader), then the sky (or the camera's colour) where they left the screen
/// empty, then the transparent primitives back to front without writing depth, and the particles
/// as camera-facing squares. Drawing is bound by pixels on a software rasteriser, so the sky is a
/// coarse grid of coloured vertices just inside the far plane: the depth test skips every pixel
/// an object already covers, and the colour between vertices is interpolated, not computed.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ParticleChunk = 1024;
    private const int SkyColumns = 4;
    private const int SkyRows = 48;

    /// <summary>The sky sits at this share of the far clipping distance: behind everything drawn.</summary>
    private const float SkyDepth = 0.98f;

    private static readonly PrimitiveShape[] Shapes = Enum.GetValues<PrimitiveShape>();

    private readonly Shader _lit;
    private readonly Shader _cutout;
    private readonly Shader _flat;
    private readonly Material _material;
    private readonly Material _cutoutMaterial;
    private readonly LitLocations _litLocs;
    private readonly LitLocations _cutoutLocs;
    private readonly int _cutoutCenterLoc;
    private readonly int _cutoutRadiusLoc;
    private readonly List<RenderItem> _cutoutItems = [];
    private readonly List<Engine.Rendering.Material> _cutoutMaterials = [];
    private readonly Mesh[] _meshes;
    private readonly Texture2D _dot;
    private readonly Matrix4x4[][] _batches;
    private readonly int[] _batchCounts;
    private Matrix4x4[] _run = new Matrix4x4[64];

    public SceneRenderer()
    {
        _lit = LoadShader(SceneShaders.LitVertex, SceneShaders.LitFragment, "lit");
        _cutout = LoadShader(SceneShaders.LitVertex, SceneShaders.CutoutFragment, "cut-out");
        _flat = LoadShader(SceneShaders.FlatVertex, SceneShaders.FlatFragment, "flat");
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
        _cutout.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_cutout, "instanceTransform");
        _litLocs = new LitLocations(_lit);
        _cutoutLocs = new LitLocations(_cutout);
        _cutoutCenterLoc = Raylib.GetShaderLocation(_cutout, "cutoutCenter");
        _cutoutRadiusLoc = Raylib.GetShaderLocation(_cutout, "cutoutRadius");

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _cutoutMaterial = Raylib.LoadMaterialDefault();
        _cutoutMaterial.Shader = _cutout;
        _meshes = new Mesh[Shapes.Length];
        _batches = new Matrix4x4[Shapes.Length][];
        _batchCounts = new int[Shapes.Length];
        foreach (var shape in Shapes)
        {
            _meshes[(int)shape] = Upload(PrimitiveMeshBuilder.Build(shape));
            _batches[(int)shape] = new Matrix4x4[64];
        }

        _dot = LoadSoftDot();
    }

    /// <summary>The vertex-colour shader (for the sky grid and the UI's shapes).</summary>
    public Shader FlatShader => _flat;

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
        SetLighting(queue, settings, eye);

        // Opaque pixels replace what is behind them: without blending the rasteriser need not read the screen.
        Rlgl.DisableColorBlend();
        DrawOpaque(queue.Opaque);
        if (sky)
        {
            DrawSky(camera, settings, eye, right, up, forward, width, height);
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

        Raylib.UnloadTexture(_dot);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_cutout);
        Raylib.UnloadShader(_flat);

        // The default materials' maps were allocated for them; their shaders were unloaded above.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_cutoutMaterial.Maps);
    }

    private static Shader LoadShader(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile (OpenGL 3.3 with GLSL 330 is needed); raylib's log says why.");
        }

        return shader;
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

    /// <summary>The sky gradient on a grid of view directions across the screen (render space), behind everything.</summary>
    private void DrawSky(Engine.Rendering.Camera camera, RenderSettings settings, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, int width, int height)
    {
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var lensX = tanHalf * width / height;
        var depth = camera.FarClip * SkyDepth;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_flat);
        Rlgl.CheckRenderBatchLimit(SkyColumns * SkyRows * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0f, 0f);
        for (var r = 0; r < SkyRows; r++)
        {
            var y0 = -1f + (2f * r / SkyRows);
            var y1 = -1f + (2f * (r + 1) / SkyRows);
            for (var c = 0; c < SkyColumns; c++)
            {
                var x0 = -1f + (2f * c / SkyColumns);
                var x1 = -1f + (2f * (c + 1) / SkyColumns);
                SkyVertex(settings, eye, right, up, forward, x0 * lensX, y0 * tanHalf, depth);
                SkyVertex(settings, eye, right, up, forward, x1 * lensX, y0 * tanHalf, depth);
                SkyVertex(settings, eye, right, up, forward, x1 * lensX, y1 * tanHalf, depth);
                SkyVertex(settings, eye, right, up, forward, x0 * lensX, y1 * tanHalf, depth);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The point <paramref name="depth"/> ahead of the eye that the view direction (1, sx, sy) in
    /// camera axes passes through. Render space only mirrors x, so its height is the world's.
    /// </summary>
    private static void SkyVertex(RenderSettings settings, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float sx, float sy, float depth)
    {
        var direction = forward + (right * sx) + (up * sy);
        var c = ColorConvert.ToRaylib(settings.SkyColor(direction));
        var p = eye + (direction * depth);
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetLighting(RenderQueue queue, RenderSettings settings, Vector3 eye)
    {
        _litLocs.Set(_lit, queue, settings, eye);
        _cutoutLocs.Set(_cutout, queue, settings, eye);
    }

    /// <summary>The cut-out material's hole, for the draws that follow (render space).</summary>
    private void SetCutout(Engine.Rendering.Material material)
    {
        Raylib.SetShaderValue(_cutout, _cutoutCenterLoc, Handedness.ToRender(material.DissolveCenter), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_cutout, _cutoutRadiusLoc, material.DissolveRadius, ShaderUniformDataType.Float);
    }

    /// <summary>The item's material when it has an open cut-out, else null.</summary>
    private static Engine.Rendering.Material? CutoutOf(in RenderItem item) =>
        item.Material is { DissolveEnabled: true } m ? m : null;

    private void DrawOpaque(IReadOnlyList<RenderItem> items)
    {
        _cutoutItems.Clear();
        _cutoutMaterials.Clear();
        Array.Clear(_batchCounts);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (CutoutOf(item) is { } cut)
            {
                _cutoutItems.Add(item);
                if (!_cutoutMaterials.Contains(cut))
                {
                    _cutoutMaterials.Add(cut);
                }

                continue;
            }

            AddToBatch(item);
        }

        DrawBatches(_material);

        // One set of batches per cut-out material: each has its own hole.
        foreach (var cut in _cutoutMaterials)
        {
            Array.Clear(_batchCounts);
            foreach (var item in _cutoutItems)
            {
                if (ReferenceEquals(item.Material, cut))
                {
                    AddToBatch(item);
                }
            }

            SetCutout(cut);
            DrawBatches(_cutoutMaterial);
        }
    }

    private void AddToBatch(in RenderItem item)
    {
        var s = (int)item.Shape;
        AppendInstance(ref _batches[s], ref _batchCounts[s], item);
    }

    /// <summary>Writes the item's instance matrix at <paramref name="count"/> (doubling the array when full) and counts it.</summary>
    private static void AppendInstance(ref Matrix4x4[] instances, ref int count, in RenderItem item)
    {
        if (count == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
        }

        instances[count++] = Handedness.ToRenderInstance(item.World, item.Color);
    }

    /// <summary>Draws the filled batches (the instance data is uploaded at the call, so the arrays may be refilled after it).</summary>
    private void DrawBatches(Material material)
    {
        for (var s = 0; s < _batchCounts.Length; s++)
        {
            if (_batchCounts[s] > 0)
            {
                fixed (Matrix4x4* m = _batches[s])
                {
                    Raylib.DrawMeshInstanced(_meshes[s], material, m, _batchCounts[s]);
                }
            }
        }
    }

    /// <summary>
    /// In the sorted order; neighbours of one shape and cut-out share a draw call (instances draw
    /// in order).
    /// </summary>
    private void DrawTransparent(IReadOnlyList<RenderItem> items)
    {
        var i = 0;
        while (i < items.Count)
        {
            var shape = items[i].Shape;
            var cut = CutoutOf(items[i]);
            var count = 0;
            while (i < items.Count && items[i].Shape == shape && ReferenceEquals(CutoutOf(items[i]), cut))
            {
                AppendInstance(ref _run, ref count, items[i]);
                i++;
            }

            if (cut is not null)
            {
                SetCutout(cut);
            }

            fixed (Matrix4x4* m = _run)
            {
                Raylib.DrawMeshInstanced(_meshes[(int)shape], cut is null ? _material : _cutoutMaterial, m, count);
            }
        }
    }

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
                    var r = right * (p.Size * 0.5f);
                    var u = up * (p.Size * 0.5f);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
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

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
