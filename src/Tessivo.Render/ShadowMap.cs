using System.Numerics;
using Raylib_cs;

namespace Tessivo.Render;

/// <summary>
/// The sun's shadow map: a depth picture of the scene seen along the light, in an orthographic
/// box of fixed size around a point the camera looks at (just ahead of the character), so its
/// texels stay small where the player looks. The box moves in steps of whole texels, so shadow
/// edges do not crawl while the camera glides, and between steps the light's matrices stay the
/// same, so a kept depth picture of the casters that stand still (<see cref="BeginKept"/>) stays
/// valid and each frame starts from a copy of it. All positions are in render space.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _framebuffer;
    private uint _depth;
    private uint _keptFramebuffer;
    private uint _keptDepth;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;
    private bool _inPass;

    /// <summary>Edge of the depth picture in texels; 0 before the first <see cref="Ensure"/>.</summary>
    public int Size { get; private set; }

    /// <summary>The depth picture, for the shaders that read it.</summary>
    public uint DepthTexture => _depth;

    /// <summary>
    /// Whether the kept picture can be copied into the live one; when not (a driver without the
    /// copy), every frame clears the live picture and draws all casters into it.
    /// </summary>
    public bool CanKeep { get; private set; }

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

    /// <summary>
    /// Makes the live and the kept depth pictures <paramref name="size"/> texels square (again, if
    /// its size changed); true when they were made now (what they held is gone).
    /// </summary>
    /// <exception cref="InvalidOperationException">The driver cannot render into a depth picture.</exception>
    public bool Ensure(int size)
    {
        if (size == Size && _framebuffer != 0)
        {
            return false;
        }

        Release();
        (_framebuffer, _depth) = LoadDepthTarget(size);
        (_keptFramebuffer, _keptDepth) = LoadDepthTarget(size);
        DepthComparison.Enable(_depth);
        CanKeep = DepthCopy.Works(_keptDepth, _depth);
        Size = size;
        return true;
    }

    /// <summary>
    /// Aims the light's box along <paramref name="lightDirection"/> (the way light travels) at
    /// <paramref name="focus"/>: <paramref name="halfWidth"/> each way across the light and
    /// <paramref name="depthRange"/> each way along it, so tall casters far towards the sun still land in it.
    /// The box's centre moves in steps of <paramref name="stepTexels"/> texels across the light and
    /// as many texel widths along it, to the step nearest the focus.
    /// </summary>
    public void Fit(Vector3 lightDirection, Vector3 focus, float halfWidth, float depthRange, int stepTexels)
    {
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        View = Raymath.MatrixLookAt(Vector3.Zero, direction, up);
        var centre = Raymath.Vector3Transform(focus, View);
        TexelSize = 2f * halfWidth / Math.Max(Size, 1);
        DepthSpan = 2f * depthRange;
        var step = TexelSize * Math.Max(stepTexels, 1);
        var x = MathF.Round(centre.X / step) * step;
        var y = MathF.Round(centre.Y / step) * step;
        var z = MathF.Round(centre.Z / step) * step;

        // The view looks down its -z: a point ahead at distance d has z = -d.
        Projection = Raymath.MatrixOrtho(x - halfWidth, x + halfWidth, y - halfWidth, y + halfWidth, -z - depthRange, -z + depthRange);
    }

    /// <summary>Starts drawing depth into the live map, over what it holds (flushes what was queued before).</summary>
    public void Begin() => Begin(_framebuffer, clear: false);

    /// <summary>Starts drawing depth into the live map from an empty picture.</summary>
    public void BeginCleared() => Begin(_framebuffer, clear: true);

    /// <summary>Starts drawing the kept map, from an empty picture; <see cref="CopyKept"/> then makes it the live one.</summary>
    public void BeginKept() => Begin(_keptFramebuffer, clear: true);

    /// <summary>Copies <paramref name="rect"/> of the kept map into the live one (all of it by default).</summary>
    public void CopyKept(TexelRect? rect = null)
    {
        Rlgl.DrawRenderBatchActive();
        DepthCopy.Copy(_keptDepth, _depth, rect ?? new TexelRect(0, 0, Size, Size));
    }

    private void Begin(uint framebuffer, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        if (!_inPass)
        {
            // Switching from the kept map to the live one keeps the screen's matrices saved first.
            _savedProjection = Rlgl.GetMatrixProjection();
            _savedModelView = Rlgl.GetMatrixModelview();
            _inPass = true;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }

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
        _inPass = false;
    }

    public void Dispose() => Release();

    private static (uint Framebuffer, uint Depth) LoadDepthTarget(int size)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(framebuffer);
            throw new InvalidOperationException("the shadow map's depth-only framebuffer is not supported by this driver");
        }

        return (framebuffer, depth);
    }

    private void Release()
    {
        Unload(ref _framebuffer, ref _depth);
        Unload(ref _keptFramebuffer, ref _keptDepth);
        Size = 0;
    }

    private static void Unload(ref uint framebuffer, ref uint depth)
    {
        if (depth != 0)
        {
            Rlgl.UnloadTexture(depth);
            depth = 0;
        }

        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }
    }
}
