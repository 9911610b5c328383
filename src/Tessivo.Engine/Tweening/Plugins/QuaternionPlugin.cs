using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tweening.Plugins;

/// <summary>
/// Rotations as quaternions along the shortest arc. The change is the rotation in the
/// start's own axes (end = start × change); progress past 1 keeps turning about the same axis.
/// </summary>
internal sealed class QuaternionPlugin : TweenPlugin<Quaternion>
{
    public static readonly QuaternionPlugin Instance = new();

    public override Quaternion Change(Quaternion start, Quaternion end)
    {
        var change = Quaternion.Normalize(Quaternion.Inverse(start) * end);
        return change.W < 0f ? Quaternion.Negate(change) : change;
    }

    public override Quaternion Evaluate(Quaternion start, Quaternion change, float progress) =>
        Quaternion.Normalize(start * Power(change, progress));

    public override Quaternion Add(Quaternion start, Quaternion offset) => Quaternion.Normalize(start * offset);

    public override float Distance(Quaternion change) => Angle(change) * MathEx.Rad2Deg;

    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f));

    private static Quaternion Power(Quaternion q, float t)
    {
        var halfSin = MathF.Sqrt((q.X * q.X) + (q.Y * q.Y) + (q.Z * q.Z));
        if (halfSin < 1e-7f)
        {
            return Quaternion.Identity;
        }

        var axis = new Vector3(q.X, q.Y, q.Z) / halfSin;
        var angle = 2f * MathF.Atan2(halfSin, q.W);
        return Quaternion.CreateFromAxisAngle(axis, angle * t);
    }
}
