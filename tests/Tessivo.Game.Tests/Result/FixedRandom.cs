namespace Tessivo.Game.Tests.Result;

/// <summary>A random source whose every draw sits at the same fraction of its range.</summary>
internal sealed class FixedRandom(double fraction) : Random
{
    public override int Next(int minValue, int maxValue) => minValue + (int)(fraction * (maxValue - minValue));

    protected override double Sample() => fraction;
}
