namespace Game.Scripts.Records;

/// <summary>
/// Grading of a run time with a level's three medal times (seconds, best medal first). A level
/// template keeps its own three times and grades through <see cref="GetMedalIndex"/>.
/// </summary>
public static class MedalTimes
{
    /// <summary>Number of medals a level awards; also the medal index of a time that earns none.</summary>
    public const int Count = 3;

    /// <summary>The medal times of a level whose content sets none.</summary>
    public static float[] CreateDefault() => [10f, 20f, 30f];

    /// <summary>
    /// Medal index of <paramref name="gameTime"/>: the first medal whose time it beats (0 is the
    /// best), or <see cref="Count"/> when it beats none. A time equal to a medal time does not
    /// earn that medal.
    /// </summary>
    /// <exception cref="ArgumentException">When <paramref name="times"/> does not hold exactly three times.</exception>
    public static int GetMedalIndex(IReadOnlyList<float> times, float gameTime)
    {
        ArgumentNullException.ThrowIfNull(times);
        if (times.Count != Count)
        {
            throw new ArgumentException($"A level needs exactly {Count} medal times, but {times.Count} were given.", nameof(times));
        }

        for (var i = 0; i < Count; i++)
        {
            if (gameTime < times[i])
            {
                return i;
            }
        }

        return Count;
    }
}
