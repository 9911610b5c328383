using System.Reflection;
using Tessivo.Render;

namespace Tessivo.RenderBench;

/// <summary>
/// The parts of a frame that <see cref="FrameTimings"/> reports, found by reflection so that a
/// part the renderer adds shows up here without a change: every public property that is a
/// <see cref="TimeSpan"/> (in milliseconds) or a number. Read only after a run, never per frame.
/// </summary>
internal static class FramePasses
{
    /// <summary>One part: its name, mean and median over the frames.</summary>
    public readonly record struct Pass(string Name, double Mean, double Median, bool IsTime);

    public static IReadOnlyList<Pass> Of(ReadOnlySpan<FrameTimings> frames)
    {
        var passes = new List<Pass>();
        foreach (var property in typeof(FrameTimings).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var isTime = property.PropertyType == typeof(TimeSpan);
            if (!isTime && !IsNumber(property.PropertyType))
            {
                continue;
            }

            var values = new double[frames.Length];
            for (var i = 0; i < frames.Length; i++)
            {
                var value = property.GetValue(frames[i]);
                values[i] = value is TimeSpan span ? span.TotalMilliseconds : Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
            }

            Array.Sort(values);
            passes.Add(new Pass(property.Name, values.Length == 0 ? double.NaN : values.Average(), Percentiles.Of(values, 50), isTime));
        }

        return passes;
    }

    private static bool IsNumber(Type type) =>
        type == typeof(double) || type == typeof(float) || type == typeof(int) || type == typeof(long);
}
