/*
 * Tweens two-component vectors along a straight line, scaling both components by the same
 * progress.
 */
using System.Numerics;

namespace Tessivo.Engine.Tweening.Plugins;

internal sealed class Vector2Plugin : TweenPlugin<Vector2>
{
    public static readonly Vector2Plugin Instance = new();

    public override Vector2 Change(Vector2 start, Vector2 end) => end - start;

    public override Vector2 Evaluate(Vector2 start, Vector2 change, float progress) => start + (change * progress);

    public override Vector2 Add(Vector2 start, Vector2 offset) => start + offset;

    /// <summary>
    /// Straight-line length, not a per-axis sum: (3, 4) gives 5.
    /// </summary>
    public override float Distance(Vector2 change) => change.Length();

    /// <summary>
    /// Axes round separately, so snapped points can leave the line.
    /// </summary>
    public override Vector2 Snap(Vector2 value) => new(Round(value.X), Round(value.Y));
}
