using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Tessivo.Engine.Tests.Tweening;

/// <summary>A colour target that is not a component, like a material.</summary>
internal sealed class FakeMaterial : IColorTarget
{
    public Color Color { get; set; } = Color.White;
}
