using Tessivo.Engine.Routines;

namespace Tessivo.Game.Tests.Coroutines;

/// <summary>Routines that write what they do into <see cref="Trace"/>.</summary>
internal sealed class SampleRoutines
{
    public List<string> Trace { get; } = [];

    /// <summary>Writes "name:n" at its n-th step, forever.</summary>
    public IEnumerator<Wait> Ticker(string name)
    {
        for (var n = 0; ; n++)
        {
            Trace.Add($"{name}:{n}");
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Ends at its first step.</summary>
    public IEnumerator<Wait> Once(string name)
    {
        Trace.Add(name);
        yield break;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time between two steps.</summary>
    public IEnumerator<Wait> Pause(string name, float seconds)
    {
        Trace.Add(name + ":start");
        yield return Wait.ForSeconds(seconds);
        Trace.Add(name + ":end");
    }

    /// <summary>Writes "name:n" at each of its <paramref name="steps"/> steps; the last one ends it.</summary>
    public IEnumerator<Wait> Counted(string name, int steps)
    {
        for (var n = 0; n < steps; n++)
        {
            Trace.Add($"{name}:{n}");
            if (n < steps - 1)
            {
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Throws at its second step.</summary>
    public IEnumerator<Wait> Failing(string name)
    {
        Trace.Add(name + ":start");
        yield return Wait.NextFrame;
        throw new InvalidOperationException(name + " failed");
    }
}
