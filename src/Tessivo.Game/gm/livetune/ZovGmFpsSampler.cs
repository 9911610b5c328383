using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// Measures the frame rate for <see cref="ZovGmLiveTune"/>: a number of samples, each the
/// frame rate of one frame (1 / its unscaled length on the engine clock), taken at a fixed
/// rate in real time, averaged without the outliers.
/// </summary>
public sealed class ZovGmFpsSampler
{
    /// <summary>The routine key of the measurement in progress.</summary>
    public const string SampleRoutineKey = "gmFpsSample";

    private readonly List<float> _samples = [];

    public ZovLog Log { get; } = new(nameof(ZovGmFpsSampler), DebugLevels.Info);

    /// <summary>The samples of the current (or last) measurement.</summary>
    public IReadOnlyList<float> Samples => _samples;

    /// <summary>
    /// Takes <paramref name="sampleCount"/> samples, one every 1 / <paramref name="sampleRate"/>
    /// seconds of real time, then calls <paramref name="onComplete"/> with the average of those
    /// within one standard deviation of their mean. A measurement already running is replaced.
    /// </summary>
    public void TakeSample(int sampleCount, float sampleRate, Action<float> onComplete)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(onComplete);
        _samples.Clear();
        CoroutineController.StartCoroutine(SampleRoutine(sampleCount, sampleRate, onComplete), SampleRoutineKey, overrideIfExists: true);
    }

    /// <summary>The population standard deviation of the selected values; 0 for none.</summary>
    public static double StandardDeviation<T>(IEnumerable<T> items, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(selector);
        var values = items.Select(selector).ToList();
        if (values.Count == 0)
        {
            return 0;
        }

        var mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Count);
    }

    /// <summary>
    /// The items whose value lies within <paramref name="k"/> standard deviations of the mean,
    /// in order; the mean and deviation are computed once, at the first read.
    /// </summary>
    public static IEnumerable<T> SkipOutliers<T>(IEnumerable<T> items, double k, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(selector);
        return SkipOutliersIterator(items, k, selector);
    }

    private static IEnumerable<T> SkipOutliersIterator<T>(IEnumerable<T> items, double k, Func<T, double> selector)
    {
        var list = items as IReadOnlyList<T> ?? [.. items];
        if (list.Count == 0)
        {
            yield break;
        }

        var mean = list.Average(selector);
        var deviation = StandardDeviation(list, selector);
        foreach (var item in list)
        {
            if (Math.Abs(selector(item) - mean) <= k * deviation)
            {
                yield return item;
            }
        }
    }

    private IEnumerator<Wait> SampleRoutine(int sampleCount, float sampleRate, Action<float> onComplete)
    {
        var clock = EngineRuntime.Current.Clock;
        while (_samples.Count < sampleCount)
        {
            yield return Wait.ForSecondsRealtime(1f / sampleRate);
            var delta = clock.UnscaledDeltaTime;
            // A frame of no length (a paused clock) has no frame rate to count.
            if (delta > 0f)
            {
                _samples.Add(1f / delta);
            }
        }

        var kept = SkipOutliers(_samples, 1, static s => s).ToList();
        var average = kept.Count == 0 ? 0f : kept.Average();
        Log.Info("Sampling is finished. Average FPS: " + average.ToString(System.Globalization.CultureInfo.InvariantCulture));
        onComplete(average);
    }
}
