using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tweening;

/// <summary>Something with a tint (an image, a text, a material), for <see cref="UiTweens"/>.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
