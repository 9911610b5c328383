using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// A sky: the gradient drawn behind the scene, from <see cref="Top"/> straight up through
/// <see cref="Horizon"/> to <see cref="Bottom"/> straight down. Made the scene's sky with
/// <see cref="RenderSettings.Skybox"/>.
/// </summary>
public sealed class SkyboxMaterial
{
    public SkyboxMaterial(Color top, Color horizon, Color bottom)
    {
        Top = top;
        Horizon = horizon;
        Bottom = bottom;
    }

    public string Name { get; init; } = "Skybox";

    public Color Top { get; }

    public Color Horizon { get; }

    public Color Bottom { get; }
}
