using System.Collections.Concurrent;
using Tessivo.Engine.Core;

namespace Tessivo.Tests;

/// <summary>
/// Lets a test look into a game run on another thread: a component that runs the test's
/// questions on the game's own thread, once per frame, and hands back their answers.
/// </summary>
internal sealed class GameThreadProbe
{
    private readonly ConcurrentQueue<Action<EngineRuntime>> _asks = new();

    /// <summary>Adds the probe to the scene; give this to the launcher as its prepare step.</summary>
    public void Attach(EngineRuntime runtime)
    {
        var o = new SceneObject("TestProbe", runtime);
        runtime.DontDestroyOnLoad(o);
        o.AddComponent<ProbeBehaviour>().Asks = _asks;
    }

    /// <summary>The answer of <paramref name="ask"/> on the game's thread; throws after <paramref name="timeout"/> without a frame.</summary>
    public T Ask<T>(Func<EngineRuntime, T> ask, TimeSpan timeout)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _asks.Enqueue(r =>
        {
            try
            {
                answer.SetResult(ask(r));
            }
            catch (Exception e)
            {
                answer.SetException(e);
            }
        });
        return answer.Task.Wait(timeout) ? answer.Task.Result : throw new TimeoutException("The game ran no frame to answer.");
    }

    /// <summary>Asks until <paramref name="condition"/> holds, about ten times a second; false after <paramref name="timeout"/>.</summary>
    public bool WaitFor(Func<EngineRuntime, bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Ask(condition, timeout))
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    private sealed class ProbeBehaviour : Component
    {
        public ConcurrentQueue<Action<EngineRuntime>>? Asks { get; set; }

        protected override void Update()
        {
            while (Asks is not null && Asks.TryDequeue(out var ask))
            {
                ask(Runtime);
            }
        }
    }
}
