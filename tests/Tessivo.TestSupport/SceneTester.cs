using Tessivo.Engine.Core;
using Tessivo.Engine.Devices;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Preferences;

namespace Tessivo.TestSupport;

/// <summary>
/// A runtime for one test: steps frames by hand, advances time and waits for conditions
/// with a timeout, and captures every log line written meanwhile. Dispose it at the end of
/// the test (that runs the runtime's quit step).
/// </summary>
/// <example>
/// <code>
/// using var t = new SceneTester();
/// var spinner = t.Create&lt;Spinner&gt;();
/// t.Advance(1f);
/// t.WaitUntil(() => spinner.Turns >= 3, timeoutSeconds: 5f, what: "three turns");
/// t.AssertNoErrors();
/// </code>
/// </example>
public sealed class SceneTester : IDisposable
{
    /// <summary>The frame length of <see cref="Step"/> by default: 1/60 s, as the headless host runs.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Where the manual wall clock starts.</summary>
    public static readonly DateTimeOffset StartTime = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly ManualTimeProvider? _time;

    /// <summary>
    /// Makes the runtime. With no <paramref name="services"/> it gets an in-memory preference
    /// store, a fixed reachability, a test device and a manual wall clock. Given services are used
    /// as they are, except that a left-default (system) wall clock is replaced by the manual one.
    /// </summary>
    public SceneTester(RuntimeServices? services = null)
    {
        Log = new LogCapture();
        services ??= new RuntimeServices();
        if (ReferenceEquals(services.TimeProvider, TimeProvider.System))
        {
            services = services with { TimeProvider = new ManualTimeProvider(StartTime) };
        }

        _time = services.TimeProvider as ManualTimeProvider;
        Runtime = new EngineRuntime(services);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The runtime's preference store (fails when the test gave another kind of store).</summary>
    public InMemoryPreferenceStore Preferences => Service<InMemoryPreferenceStore>(Runtime.Preferences);

    /// <summary>The runtime's wall clock; <see cref="Step"/> advances it with the frames.</summary>
    public ManualTimeProvider Time => Service<ManualTimeProvider>(Runtime.TimeProvider);

    public FixedReachability Reachability => Service<FixedReachability>(Runtime.Reachability);

    public TestDeviceInfo Device => Service<TestDeviceInfo>(Runtime.Device);

    public LogCapture Log { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames => Runtime.Clock.FrameCount;

    public IEnumerable<string> Errors => Log.Lines(LogChannel.Error);

    public IEnumerable<string> Warnings => Log.Lines(LogChannel.Warning);

    public IEnumerable<string> Infos => Log.Lines(LogChannel.Info);

    /// <summary>Makes a root object in the loaded scene.</summary>
    public SceneObject Create(string name) => new(name, Runtime);

    /// <summary>Makes an object under <paramref name="parent"/> with local position, rotation and scale left at identity.</summary>
    public SceneObject Create(string name, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = Create(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>Makes an object carrying a new component of type T (named after the type unless given a name).</summary>
    public T Create<T>(string? name = null)
        where T : Component, new() => Create(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each; the wall clock follows.</summary>
    public void Step(int frames = 1, float seconds = Frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            _time?.Advance(TimeSpan.FromSeconds(seconds));
            Runtime.Step(seconds);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float frameSeconds = Frame)
    {
        RequireTime(seconds, nameof(seconds), allowZero: true);
        RequireTime(frameSeconds, nameof(frameSeconds), allowZero: false);
        var target = Runtime.Clock.UnscaledTime + seconds - 1e-6;
        while (Runtime.Clock.UnscaledTime < target)
        {
            Step(1, frameSeconds);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame) and
    /// returns how many were stepped; throws <see cref="TimeoutException"/> once
    /// <paramref name="timeoutSeconds"/> of simulated real time have passed without it.
    /// </summary>
    public int WaitUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        RequireTime(timeoutSeconds, nameof(timeoutSeconds), allowZero: true);
        var deadline = Runtime.Clock.UnscaledTime + timeoutSeconds;
        var frames = 0;
        while (!condition())
        {
            if (Runtime.Clock.UnscaledTime >= deadline)
            {
                throw new TimeoutException($"Timed out after {timeoutSeconds} s ({frames} frames) waiting for {what ?? "the condition"}.");
            }

            Step();
            frames++;
        }

        return frames;
    }

    /// <summary>The first component of type T in the scenes; fails when there is none.</summary>
    public T Find<T>(bool includeInactive = false)
        where T : class =>
        Runtime.FindObjectOfType<T>(includeInactive)
            ?? throw new SceneAssertException($"No {typeof(T).Name} in the scene{(includeInactive ? string.Empty : " (active objects only)")}.");

    /// <summary>Fails listing the error lines when any was logged.</summary>
    public void AssertNoErrors()
    {
        var errors = Errors.ToList();
        if (errors.Count > 0)
        {
            throw new SceneAssertException($"Expected no errors, but {errors.Count} were logged:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}");
        }
    }

    /// <summary>The first error line containing <paramref name="text"/>; fails listing the errors when there is none.</summary>
    public string ExpectError(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var errors = Errors.ToList();
        return errors.FirstOrDefault(e => e.Contains(text, StringComparison.Ordinal))
            ?? throw new SceneAssertException($"Expected an error containing \"{text}\", but the errors were:{Environment.NewLine}{(errors.Count == 0 ? "(none)" : string.Join(Environment.NewLine, errors))}");
    }

    /// <summary>Forgets the log lines captured so far.</summary>
    public void ClearLog() => Log.Clear();

    public void Dispose()
    {
        try
        {
            Runtime.Dispose();
        }
        finally
        {
            Log.Dispose();
        }
    }

    private static T Service<T>(object service)
        where T : class =>
        service as T ?? throw new InvalidOperationException(
            $"This tester's runtime uses a {service.GetType().Name}, not a {typeof(T).Name}; reach it through Runtime.");

    private static void RequireTime(float seconds, string name, bool allowZero)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || (!allowZero && seconds == 0f))
        {
            throw new ArgumentOutOfRangeException(name, seconds, allowZero ? "Must be a finite, non-negative number of seconds." : "Must be a finite, positive number of seconds.");
        }
    }
}
