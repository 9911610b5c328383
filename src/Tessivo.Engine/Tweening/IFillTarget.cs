namespace Tessivo.Engine.Tweening;

/// <summary>Something drawn filled to a fraction, 0 to 1 (a filled image), for <see cref="UiTweens"/>.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
