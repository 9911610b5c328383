namespace Tessivo.Render;

/// <summary>
/// The sources the scene's material programs are built from. The game uses
/// <see cref="Default"/>; tests hand in a broken one to see the renderer fall back to the plain
/// lit shader instead of a black screen.
/// </summary>
internal sealed record SceneShaderSources(string LitVertex, string MaterialFragment, string CutoutFragment)
{
    public static SceneShaderSources Default { get; } = new(SceneShaders.LitVertex, SceneShaders.MaterialFragment, SceneShaders.CutoutFragment);
}
