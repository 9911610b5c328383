using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// Scene-wide look of one runtime (<see cref="EngineRuntime.RenderSettings"/>): distance fog, the
/// sky gradient behind the scene and the ambient light every surface gets. The renderer reads
/// these every frame, so game code may change them at any time.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Whether surfaces fade into <see cref="FogColor"/> with distance from the camera.</summary>
    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance from the camera where fog hides surfaces completely.</summary>
    public float FogEnd { get; set; } = 300f;

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTop { get; set; } = new(0.22f, 0.45f, 0.85f);

    /// <summary>Sky colour at the horizon (level view directions).</summary>
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Sky colour straight down.</summary>
    public Color SkyBottom { get; set; } = new(0.35f, 0.38f, 0.42f);

    /// <summary>Light that reaches every surface whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);

    /// <summary>
    /// How much of a surface's own colour is left at <paramref name="distance"/> from the camera:
    /// 1 before <see cref="FogStart"/> (or with fog off), falling linearly to 0 at <see cref="FogEnd"/>.
    /// </summary>
    public float FogVisibility(float distance)
    {
        if (!FogEnabled)
        {
            return 1f;
        }

        if (FogEnd <= FogStart)
        {
            return distance < FogStart ? 1f : 0f;
        }

        return MathEx.Clamp01((FogEnd - distance) / (FogEnd - FogStart));
    }
}
