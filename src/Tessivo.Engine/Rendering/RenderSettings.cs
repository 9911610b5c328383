using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Rendering;

/// <summary>
/// Scene-wide look of one runtime (<see cref="EngineRuntime.RenderSettings"/>): distance fog, the
/// sky gradient behind the scene and the ambient light every surface gets. The renderer reads
/// these every frame, so game code may change them at any time.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The smallest <see cref="ResolutionScale"/>.</summary>
    public const float MinResolutionScale = 0.25f;

    private SkyboxMaterial? _skybox;
    private float _resolutionScale = 1f;
    private float _ambientSkyTint;
    private float _vignette;
    private float _clouds = 0.35f;

    /// <summary>
    /// The share of the window's size the 3D scene is drawn at, from 0.25 to 1 (values outside
    /// are clamped, not-a-number counts as 1). Below 1 the renderer draws the scene into a smaller
    /// image and scales it up to the window; the interface is always drawn at full size.
    /// </summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set => _resolutionScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinResolutionScale, 1f);
    }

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

    /// <summary>
    /// The sky material last made the scene's sky; setting one copies its three colours into
    /// <see cref="SkyTop"/>, <see cref="SkyHorizon"/> and <see cref="SkyBottom"/>. Null keeps the
    /// colours as they are.
    /// </summary>
    public SkyboxMaterial? Skybox
    {
        get => _skybox;
        set
        {
            _skybox = value;
            if (value is not null)
            {
                SkyTop = value.Top;
                SkyHorizon = value.Horizon;
                SkyBottom = value.Bottom;
            }
        }
    }

    /// <summary>Light that reaches every surface whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);

    /// <summary>
    /// How far the ambient light takes the sky's colours, from 0 (the same
    /// <see cref="AmbientColor"/> from every side) to 1 (tinted by <see cref="SkyTop"/> on faces
    /// looking up and by <see cref="SkyBottom"/> on faces looking down), so faces that point
    /// different ways read differently even out of the sun.
    /// </summary>
    public float AmbientSkyTint
    {
        get => _ambientSkyTint;
        set => _ambientSkyTint = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How the sun's shadows are drawn (the quality tuning lowers it on slow devices).</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.High;

    /// <summary>Whether the finished frame is smoothed along its edges (a post-process pass).</summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>Darkening of the frame's corners, from 0 (none) to 1.</summary>
    public float Vignette
    {
        get => _vignette;
        set => _vignette = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the sky shows a sun disc with its glow and drifting clouds (else the plain gradient).</summary>
    public bool SkyDetail { get; set; }

    /// <summary>
    /// Where the sun disc stands in the sky (world, towards the sun; any length). Painted sky,
    /// apart from the light's own direction, so that a sun behind the camera can still be seen
    /// low ahead.
    /// </summary>
    public Vector3 SkySunDirection { get; set; } = new(0.35f, 0.22f, 1f);

    /// <summary>Colour of the sun disc and its glow.</summary>
    public Color SkySunColor { get; set; } = new(1f, 0.95f, 0.8f);

    /// <summary>Cloud cover of the sky from 0 (clear) to 1 (overcast).</summary>
    public float Clouds
    {
        get => _clouds;
        set => _clouds = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the shadow and edge-smoothing passes for a quality level (1 lowest … 10 highest).</summary>
    public void ApplyQuality(int quality)
    {
        Shadows = quality >= 7 ? ShadowQuality.High : quality >= 4 ? ShadowQuality.Low : ShadowQuality.Off;
        AntiAliasing = quality >= 5;
    }

    /// <summary>
    /// The sky's colour looking along <paramref name="direction"/> (world space, any length): from
    /// <see cref="SkyHorizon"/> at level towards <see cref="SkyTop"/> straight up and
    /// <see cref="SkyBottom"/> straight down, changing fastest near the horizon (by the square root
    /// of the direction's height).
    /// </summary>
    public Color SkyColor(Vector3 direction)
    {
        var length = direction.Length();
        if (!(length > 0f))
        {
            return SkyHorizon;
        }

        var height = Math.Clamp(direction.Y / length, -1f, 1f);
        return height >= 0f
            ? Color.Lerp(SkyHorizon, SkyTop, MathF.Sqrt(height))
            : Color.Lerp(SkyHorizon, SkyBottom, MathF.Sqrt(-height));
    }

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
