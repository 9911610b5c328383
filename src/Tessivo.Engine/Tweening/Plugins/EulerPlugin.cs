using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tweening.Plugins;

/// <summary>
/// Rotations as Euler angles in degrees. In <see cref="RotateMode.Fast"/> each axis takes
/// the shorter way round; in <see cref="RotateMode.FastBeyond360"/> the angles are plain
/// numbers, so a change of 720° turns twice.
/// </summary>
internal sealed class EulerPlugin : TweenPlugin<Vector3>
{
    public static readonly EulerPlugin Fast = new(RotateMode.Fast);
    public static readonly EulerPlugin Beyond360 = new(RotateMode.FastBeyond360);

    private readonly RotateMode _mode;

    private EulerPlugin(RotateMode mode)
    {
        _mode = mode;
    }

    public static EulerPlugin For(RotateMode mode) => mode == RotateMode.Fast ? Fast : Beyond360;

    public override Vector3 Change(Vector3 start, Vector3 end) => _mode == RotateMode.Fast
        ? new Vector3(MathEx.DeltaAngle(start.X, end.X), MathEx.DeltaAngle(start.Y, end.Y), MathEx.DeltaAngle(start.Z, end.Z))
        : end - start;

    public override Vector3 Evaluate(Vector3 start, Vector3 change, float progress) => start + (change * progress);

    public override Vector3 Add(Vector3 start, Vector3 offset) => start + offset;

    public override float Distance(Vector3 change) => change.Length();

    public override Vector3 Snap(Vector3 value) => new(Round(value.X), Round(value.Y), Round(value.Z));
}
