/*
 * Blends colours for tweens through one shared, stateless instance: Change stores the per-channel
 * difference, alpha included, and Evaluate scales it and adds it to the start.
 */
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tweening.Plugins;

/// <summary>Colours blend channel by channel; snapping leaves them unchanged.</summary>
internal sealed class ColorPlugin : TweenPlugin<Color>
{
    public static readonly ColorPlugin Instance = new();

    public override Color Change(Color start, Color end) =>
        new(end.R - start.R, end.G - start.G, end.B - start.B, end.A - start.A);

    /// <summary>
    /// Nothing is clamped here, so progress past 1 overshoots: 0.5 with a change of 0.5 at progress
    /// 1.2 gives 1.1.
    /// </summary>
    public override Color Evaluate(Color start, Color change, float progress) => new(
        start.R + (change.R * progress),
        start.G + (change.G * progress),
        start.B + (change.B * progress),
        start.A + (change.A * progress));

    public override Color Add(Color start, Color offset) =>
        new(start.R + offset.R, start.G + offset.G, start.B + offset.B, start.A + offset.A);

    /// <summary>
    /// Alpha weighs as much as each colour channel.
    /// </summary>
    public override float Distance(Color change) => MathF.Sqrt(
        (change.R * change.R) + (change.G * change.G) + (change.B * change.B) + (change.A * change.A));
}
