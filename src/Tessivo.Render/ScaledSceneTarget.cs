using Raylib_cs;

namespace Tessivo.Render;

/// <summary>
/// The smaller image the 3D scene is drawn into when the render scale is below 1, then
/// stretched over the whole window with bilinear filtering. Made at the first scaled frame
/// and again whenever the scaled size changes.
/// </summary>
internal sealed class ScaledSceneTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>The scaled size for a window of <paramref name="width"/> x <paramref name="height"/>: at least one pixel each way.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Starts drawing into an image of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void Begin(int width, int height)
    {
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }

        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends drawing into the image and stretches it over the window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void EndAndPresent(int width, int height)
    {
        Raylib.EndTextureMode();
        var texture = _target.Texture;

        // Render textures are stored bottom-up: the source rectangle's negative height flips them.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }
}
