/*
 * Gives float tweens their arithmetic through one shared, stateless instance.
 */
namespace Tessivo.Engine.Tweening.Plugins;

internal sealed class FloatPlugin : TweenPlugin<float>
{
    public static readonly FloatPlugin Instance = new();

    public override float Change(float start, float end) => end - start;

    public override float Evaluate(float start, float change, float progress) => start + (change * progress);

    public override float Add(float start, float offset) => start + offset;

    /// <summary>
    /// The sign is dropped, so 10 to 4 measures 6.
    /// </summary>
    public override float Distance(float change) => MathF.Abs(change);

    /// <summary>
    /// Midpoints move away from zero: 2.5 gives 3, -2.5 gives -3.
    /// </summary>
    public override float Snap(float value) => Round(value);
}
