using Tessivo.Engine.Core;
using Tessivo.Engine.Devices;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Preferences;

namespace Tessivo.TestSupport;

/// <summary>
/// A runtime for one test: steps frames by hand, advances time and waits for conditions
/// with a timeout, and captures every log line written meanwhile.
/// </summary>
public sealed class SceneTester : IDisposable
{
    public const float Frame = 1f / 60f;

    public SceneTester(RuntimeServices? services = null)
    {
        Preferences = services?.Preferences as InMemoryPreferenceStore ?? new InMemoryPreferenceStore();
        Time = new ManualTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        Reachability = services?.Reachability as FixedReachability ?? new FixedReachability();
        Device = services?.Device as TestDeviceInfo ?? new TestDeviceInfo();
        Log = new LogCapture();
        Runtime = new EngineRuntime(services ?? new RuntimeServices
        {
            Preferences = Preferences,
            TimeProvider = Time,
            Reachability = Reachability,
            Device = Device,
        });
    }

    public EngineRuntime Runtime { get; }

    public InMemoryPreferenceStore Preferences { get; }

    public ManualTimeProvider Time { get; }

    public FixedReachability Reachability { get; }

    public TestDeviceInfo Device { get; }

    public LogCapture Log { get; }

    /// <summary>Makes a root object in the loaded scene.</summary>
    public SceneObject Create(string name) => new(name, Runtime);

    /// <summary>Makes an object carrying a new component of type T.</summary>
    public T Create<T>(string? name = null)
        where T : Component, new() => Create(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each; the wall clock follows.</summary>
    public void Step(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Time.Advance(TimeSpan.FromSeconds(seconds));
            Runtime.Step(seconds);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float frameSeconds = Frame)
    {
        var target = Runtime.Clock.UnscaledTime + seconds - 1e-6;
        while (Runtime.Clock.UnscaledTime < target)
        {
            Step(1, frameSeconds);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="timeoutSeconds"/> of simulated real time.</summary>
    public void WaitUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        var deadline = Runtime.Clock.UnscaledTime + timeoutSeconds;
        while (!condition())
        {
            if (Runtime.Clock.UnscaledTime >= deadline)
            {
                throw new TimeoutException($"Timed out after {timeoutSeconds} s waiting for {what ?? "the condition"}.");
            }

            Step();
        }
    }

    public IEnumerable<string> Errors => Log.Lines(LogChannel.Error);

    public IEnumerable<string> Warnings => Log.Lines(LogChannel.Warning);

    public IEnumerable<string> Infos => Log.Lines(LogChannel.Info);

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
    }
}
