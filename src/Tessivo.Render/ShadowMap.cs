using System.Numerics;
using Raylib_cs;

namespace Tessivo.Render;

/// <summary>
/// The sun's shadow map: a depth picture of the scene seen along the light, in an orthographic
/// box of fixed size around a point the camera looks at (just ahead of the character), so its
/// texels stay small where the player looks. The box moves in whole texels, so shadow edges do
/// not crawl while the camera glides. All positions are in render space.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _framebuffer;
    private uint _depth;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;

    /// <summary>Edge of the depth picture in texels; 0 before the first <see cref="Ensure"/>.</summary>
    public int Size { get; private set; }

    /// <summary>The depth picture, for the shaders that read it.</summary>
    public uint DepthTexture => _depth;

    /// <summary>The light's view (raylib's convention), set by <see cref="Fit"/>.</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>The light's orthographic projection (raylib's convention), set by <see cref="Fit"/>.</summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>
    /// World to the light's clip space (raylib's convention: the projection applied after the
    /// view, which in System.Numerics' plain matrix product is Projection · View): what the
    /// scene shader projects with.
    /// </summary>
    public Matrix4x4 ViewProjection => Projection * View;

    /// <summary>World units along the light that the map's depth range 0..1 spans, set by <see cref="Fit"/>.</summary>
    public float DepthSpan { get; private set; } = 1f;

    /// <summary>World units one texel covers, set by <see cref="Fit"/>.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Makes the depth picture <paramref name="size"/> texels square (again, if its size changed).</summary>
    /// <exception cref="InvalidOperationException">The driver cannot render into a depth picture.</exception>
    public void Ensure(int size)
    {
        if (size == Size && _framebuffer != 0)
        {
            return;
        }

        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Release();
            throw new InvalidOperationException("the shadow map's depth-only framebuffer is not supported by this driver");
        }

        DepthComparison.Enable(_depth);
        Size = size;
    }

    /// <summary>
    /// Aims the light's box along <paramref name="lightDirection"/> (the way light travels) at
    /// <paramref name="focus"/>: <paramref name="halfWidth"/> each way across the light and
    /// <paramref name="depthRange"/> each way along it, so tall casters far towards the sun still land in it.
    /// </summary>
    public void Fit(Vector3 lightDirection, Vector3 focus, float halfWidth, float depthRange)
    {
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        View = Raymath.MatrixLookAt(Vector3.Zero, direction, up);
        var centre = Raymath.Vector3Transform(focus, View);
        TexelSize = 2f * halfWidth / Math.Max(Size, 1);
        DepthSpan = 2f * depthRange;
        var x = MathF.Floor(centre.X / TexelSize) * TexelSize;
        var y = MathF.Floor(centre.Y / TexelSize) * TexelSize;

        // The view looks down its -z: a point ahead at distance d has z = -d.
        Projection = Raymath.MatrixOrtho(x - halfWidth, x + halfWidth, y - halfWidth, y + halfWidth, -centre.Z - depthRange, -centre.Z + depthRange);
    }

    /// <summary>Starts drawing depth into the map through the light's matrices (flushes what was queued before).</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();

        // Outside a 3D mode raylib leaves the depth test off, and without it nothing writes depth.
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);

        // Back faces into the map: lit faces then never shadow themselves.
        Rlgl.SetCullFace(0);
    }

    /// <summary>Ends the map's pass and restores the screen's framebuffer, viewport and matrices.</summary>
    public void End(int viewportWidth, int viewportHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, viewportWidth, viewportHeight);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_depth != 0)
        {
            Rlgl.UnloadTexture(_depth);
            _depth = 0;
        }

        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }

        Size = 0;
    }
}
