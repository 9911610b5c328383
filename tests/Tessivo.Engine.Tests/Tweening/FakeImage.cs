using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Tessivo.Engine.Tests.Tweening;

/// <summary>A stand-in for a UI image: a component with a tint, a fill and an anchored position.</summary>
internal sealed class FakeImage : Component, IColorTarget, IFillTarget, IAnchoredPositionTarget
{
    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1f;

    public Vector2 AnchoredPosition { get; set; }
}
