namespace Tessivo.Engine.Rendering;

/// <summary>
/// The shading terms of a <see cref="Material"/> that are the same for every object drawn in one
/// batch: the pattern and its motion, edge highlight, gloss, rim, self-lighting, fresnel, pulse
/// and whether shadows fall on it. Colours travel per object.
/// </summary>
public readonly record struct MaterialStyle(
    MaterialPattern Pattern,
    float PatternScale,
    float PatternSpeed,
    float Bevel,
    float Gloss,
    float Rim,
    float Emission,
    float Fresnel,
    float Pulse,
    bool ReceivesShadows);
