/*
 * Supplies one routine of each shape that the default key rule has to name: plain, static,
 * overloaded and generic iterator methods, local functions, and enumerator classes written by
 * hand. The key tests only create these routines and pass them to RoutineKey.Of, so the type and
 * method names matter more than the bodies. Renaming anything here changes an expected key.
 */
using System.Collections;
using Tessivo.Engine.Routines;

namespace Tessivo.Game.Tests.Coroutines;

/// <summary>Routines of every shape whose default keys the key tests check.</summary>
internal sealed class KeyedRoutineSamples
{
    public static IEnumerator<Wait> StaticPoll()
    {
        yield return Wait.NextFrame;
    }

    public IEnumerator<Wait> Poll(int seconds)
    {
        yield return Wait.ForSeconds(seconds);
    }

    /// <summary>
    /// Shares its name with the string version below, so the method name alone cannot tell the two
    /// keys apart.
    /// </summary>
    public IEnumerator<Wait> Overloaded(int value)
    {
        yield return Wait.ForSeconds(value);
    }

    public IEnumerator<Wait> Overloaded(string value)
    {
        yield return Wait.Until(() => value.Length > 0);
    }

    public IEnumerator<Wait> Generic<T>(T value)
    {
        _ = value;
        yield return Wait.NextFrame;
    }

    public IEnumerator<Wait> LocalLoop()
    {
        // LocalLoop is no iterator itself; it hands out the routine of its local function. The key
        // therefore names both: "LocalLoop.Loop".
        return Loop();

        static IEnumerator<Wait> Loop()
        {
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator<Wait> CapturingLoop(int times)
    {
        var count = 0;
        // The lambda and Loop capture the same variable. The read comes after the increment, so it
        // sees at least 1 and the loop is bounded by times alone: 2 gives two waits.
        Func<int> read = () => count;
        return Loop();

        IEnumerator<Wait> Loop()
        {
            while (count++ < times && read() >= 0)
            {
                yield return Wait.NextFrame;
            }
        }
    }

    public sealed class Hand : IEnumerator<Wait>
    {
        public Wait Current => Wait.NextFrame;

        object IEnumerator.Current => Current;

        public bool MoveNext() => false;

        public void Reset()
        {
        }

        public void Dispose()
        {
        }
    }
}

/// <summary>A routine class of its own, nested in nothing: it has no owner class.</summary>
internal sealed class TopLevelRoutine : IEnumerator<Wait>
{
    public Wait Current => Wait.NextFrame;

    object IEnumerator.Current => Current;

    public bool MoveNext() => false;

    public void Reset()
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>A generic owner: every closed form shares one key.</summary>
internal sealed class GenericOwner<T>
{
    public IEnumerator<Wait> Run(T value)
    {
        _ = value;
        yield return Wait.NextFrame;
    }
}
