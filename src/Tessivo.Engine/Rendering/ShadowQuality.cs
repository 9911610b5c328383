namespace Tessivo.Engine.Rendering;

/// <summary>How the sun's shadows are drawn; lower levels cost the renderer less.</summary>
public enum ShadowQuality
{
    /// <summary>No shadow map; only the character's contact shadow is drawn.</summary>
    Off,

    /// <summary>A small shadow map with a single filtered tap per pixel.</summary>
    Low,

    /// <summary>A sharper shadow map with soft (multi-tap filtered) edges.</summary>
    High,
}
