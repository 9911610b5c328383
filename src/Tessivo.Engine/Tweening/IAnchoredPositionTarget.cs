using System.Numerics;

namespace Tessivo.Engine.Tweening;

/// <summary>Something placed by an anchored position (a UI rectangle), for <see cref="UiTweens"/>.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}
