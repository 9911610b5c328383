/*
 * Tweens integers by rounding only the evaluated result, never the progress.
 */
namespace Tessivo.Engine.Tweening.Plugins;

/// <summary>Integers move through the nearest whole value of the eased progress.</summary>
internal sealed class IntPlugin : TweenPlugin<int>
{
    public static readonly IntPlugin Instance = new();

    public override int Change(int start, int end) => end - start;

    /// <summary>
    /// Double keeps large changes exact where float would lose units; 0 to 5 at 0.5 gives 3.
    /// </summary>
    public override int Evaluate(int start, int change, float progress) =>
        (int)Math.Round(start + ((double)change * progress), MidpointRounding.AwayFromZero);

    public override int Add(int start, int offset) => start + offset;

    /// <summary>
    /// Casting first avoids the overflow exception Math.Abs throws for int.MinValue.
    /// </summary>
    public override float Distance(int change) => Math.Abs((float)change);
}
