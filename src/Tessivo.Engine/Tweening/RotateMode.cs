namespace Tessivo.Engine.Tweening;

/// <summary>How a rotation tween to Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the shorter way to its end angle; never more than 180° per axis.</summary>
    Fast,

    /// <summary>
    /// The angles are interpolated as numbers, so a 0→720° rotation turns twice and a
    /// 350→10° rotation turns back by 340°.
    /// </summary>
    FastBeyond360,
}
