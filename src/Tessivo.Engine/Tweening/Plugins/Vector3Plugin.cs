/*
 * Tweens three-component vectors, such as the positions and scales in TransformTweens, as plain
 * numbers without any angle wrapping.
 */
using System.Numerics;

namespace Tessivo.Engine.Tweening.Plugins;

internal sealed class Vector3Plugin : TweenPlugin<Vector3>
{
    public static readonly Vector3Plugin Instance = new();

    public override Vector3 Change(Vector3 start, Vector3 end) => end - start;

    public override Vector3 Evaluate(Vector3 start, Vector3 change, float progress) => start + (change * progress);

    public override Vector3 Add(Vector3 start, Vector3 offset) => start + offset;

    /// <summary>
    /// Straight-line length, so a speed covers all axes together.
    /// </summary>
    public override float Distance(Vector3 change) => change.Length();

    /// <summary>
    /// Rounds the value itself, not the change from the start.
    /// </summary>
    public override Vector3 Snap(Vector3 value) => new(Round(value.X), Round(value.Y), Round(value.Z));
}
