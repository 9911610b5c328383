using System.Numerics;
using Raylib_cs;

namespace Tessivo.Render;

/// <summary>
/// The picture the 3D scene is drawn into when it does not go straight to the window: at a
/// lower resolution when the render scale is below 1, and whenever the finishing pass smooths
/// edges. <see cref="EndAndPresent"/> then draws it over the whole window through
/// the finishing shader, with bilinear filtering. Made at the first such frame and again
/// whenever the size changes.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private readonly Shader _smooth;
    private readonly Shader _smoothExact;
    private readonly Shader _copy;
    private readonly int _smoothTexel;
    private RenderTexture2D _target;
    private bool _loaded;

    public SceneTarget()
    {
        _smooth = Load("finishing", smooth: true, exact: false);
        _smoothExact = Load("finishing at full size", smooth: true, exact: true);
        _copy = Load("finishing without smoothing", smooth: false, exact: false);
        _smoothTexel = Raylib.GetShaderLocation(_smooth, "texel");
    }

    /// <summary>The scaled size for a window of <paramref name="width"/> x <paramref name="height"/>: at least one pixel each way.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Starts drawing into a picture of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void Begin(int width, int height)
    {
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _loaded = true;
        }

        Raylib.BeginTextureMode(_target);
    }

    /// <summary>
    /// Ends drawing into the picture and draws it over the window of <paramref name="width"/> x
    /// <paramref name="height"/>, smoothing edges when <paramref name="antiAliasing"/>.
    /// </summary>
    public void EndAndPresent(int width, int height, bool antiAliasing)
    {
        End();
        Present(width, height, antiAliasing);
    }

    /// <summary>Ends drawing into the picture (the window's framebuffer is bound again).</summary>
    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the finished picture over the window (see <see cref="EndAndPresent"/>).</summary>
    public void Present(int width, int height, bool antiAliasing)
    {
        var texture = _target.Texture;
        var exact = texture.Width == width && texture.Height == height;
        var shader = !antiAliasing ? _copy : exact ? _smoothExact : _smooth;
        if (antiAliasing && !exact)
        {
            // At the window's own size the texels are addressed directly; the stretch needs their size.
            Raylib.SetShaderValue(shader, _smoothTexel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        }

        // Render textures are stored bottom-up: the source rectangle's negative height flips them.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_smooth);
        Raylib.UnloadShader(_smoothExact);
        Raylib.UnloadShader(_copy);
    }

    private static Shader Load(string name, bool smooth, bool exact) =>
        ShaderLoader.Require(name, SceneShaders.PostVertex, ShaderDefines.Insert(SceneShaders.PostFragment, $"#define SMOOTH {(smooth ? 1 : 0)}\n#define EXACT {(exact ? 1 : 0)}\n"));

    private void Release()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }
}
