using System.Globalization;
using System.Text;
using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;

namespace ZoviraUtils;

/// <summary>
/// The one place where any code, including plain classes without a scene component, runs
/// routines: starts them on the hidden <see cref="CoroutineWorker"/>, tracks them under string
/// keys, tells whether one runs, stops one by key, and runs an action after a delay, a
/// condition or one physics step. Main thread only.
/// </summary>
/// <remarks>
/// <para>A tracked routine's first step runs one frame after the start call. A second start
/// under a running key is refused unless it overrides, and overriding stops the running
/// routine; nothing is queued. Stops are cooperative (see <see cref="ZovCoroutine"/>).</para>
/// <para>The tracked set and the event handlers belong to the current engine runtime: when
/// another runtime becomes current they start over at the next use of the service.</para>
/// </remarks>
public static partial class CoroutineController
{
    private static readonly CompositeFormat AlreadyExistsFormat = CompositeFormat.Parse(
        "Coroutine ALREADY exists! Key: {0}\nHint: You can override it or if you want multiple instances then give this coroutine a key!");

    private static readonly CompositeFormat OverrideFormat = CompositeFormat.Parse("Coroutine already exists! It will be OVERRIDEN! Key: {0}");

    private static readonly RuntimeBinding Binding = new();
    private static readonly Dictionary<string, ZovCoroutine> Tracked = new(StringComparer.Ordinal);
    private static Action<ZovCoroutine>? _coroutineStarted;
    private static Action<ZovCoroutine, bool>? _coroutineFinished;

    /// <summary>Raised when a tracked routine was registered (its first step comes a frame later).</summary>
    public static event Action<ZovCoroutine>? CoroutineStarted
    {
        add
        {
            Sync();
            _coroutineStarted += value;
        }

        remove
        {
            Sync();
            _coroutineStarted -= value;
        }
    }

    /// <summary>Raised when a tracked routine ended (false) or was stopped (true, at the stop call).</summary>
    public static event Action<ZovCoroutine, bool>? CoroutineFinished
    {
        add
        {
            Sync();
            _coroutineFinished += value;
        }

        remove
        {
            Sync();
            _coroutineFinished -= value;
        }
    }

    /// <summary>The service's logger; at level Warning only its error lines can appear.</summary>
    public static ZovLog Log { get; } = new(nameof(CoroutineController), DebugLevels.Warning);

    /// <summary>Every tracked routine that has started and has not yet ended or been stopped, by key.</summary>
    public static IReadOnlyDictionary<string, ZovCoroutine> Coroutines
    {
        get
        {
            Sync();
            return Tracked;
        }
    }

    /// <summary>Starts a tracked routine under its default key (see the keyed form).</summary>
    public static ZovCoroutine? StartCoroutine(IEnumerator<Wait>? routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        StartCoroutine(routine, null, overrideIfExists, onFinished);

    /// <summary>
    /// Starts a tracked routine under <paramref name="key"/> (null: the routine's default key, the
    /// defining class's name followed by the routine's name). When the key is taken, the start
    /// is refused with an error line unless <paramref name="overrideIfExists"/> stops the running
    /// one first. <paramref name="onFinished"/> gets <c>isStopped</c> when the routine is over.
    /// </summary>
    /// <returns>The new record, or null when the start was refused.</returns>
    public static ZovCoroutine? StartCoroutine(IEnumerator<Wait>? routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null)
    {
        Sync();
        key ??= RoutineKey.Of(routine);
        if (Tracked.ContainsKey(key))
        {
            if (!overrideIfExists)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, AlreadyExistsFormat, key));
                return null;
            }

            Log.Info(string.Format(CultureInfo.InvariantCulture, OverrideFormat, key));
            StopCoroutine(key);
        }

        return Register(key, routine, onFinished);
    }

    /// <summary>Stops the tracked routine registered under <paramref name="routine"/>'s default key; nothing without a routine.</summary>
    public static void StopCoroutine(IEnumerator<Wait>? routine)
    {
        if (routine is not null)
        {
            StopCoroutine(RoutineKey.Of(routine));
        }
    }

    /// <summary>
    /// Stops the tracked routine under <paramref name="key"/>: it is unregistered and
    /// <see cref="CoroutineFinished"/> is raised at once; its own callback follows when its
    /// wrapper next resumes. The key can be used again right away.
    /// </summary>
    public static void StopCoroutine(string? key)
    {
        if (key is null)
        {
            return;
        }

        Sync();
        if (Tracked.Remove(key, out var coroutine))
        {
            coroutine.Stop();
            _coroutineFinished?.Invoke(coroutine, true);
            Log.Debug("Coroutine is STOPPED! Key: " + key);
        }
        else
        {
            Log.Error("Coroutine does NOT exist! Key: " + key);
        }
    }

    /// <summary>True when a tracked routine runs under <paramref name="routine"/>'s default key.</summary>
    public static bool IsCoroutineRunning(IEnumerator<Wait>? routine) => IsCoroutineRunning(RoutineKey.Of(routine));

    /// <summary>True when <paramref name="key"/> is registered and its routine still runs.</summary>
    public static bool IsCoroutineRunning(string? key)
    {
        Sync();
        return key is not null && Tracked.TryGetValue(key, out var coroutine) && coroutine.Running;
    }

    /// <summary>
    /// Forgets every tracked routine, the event handlers and the worker: the state the process
    /// starts with. For hosts and tests that replace the runtime; the same reset also happens by
    /// itself at the first use after another runtime became current.
    /// </summary>
    internal static void ResetForTests()
    {
        Binding.Forget();
        Reset();
        CoroutineWorker.ForgetInstance();
    }

    /// <summary>Stops every tracked routine (their worker went away).</summary>
    internal static void StopAllTracked()
    {
        foreach (var key in Tracked.Keys.ToArray())
        {
            StopCoroutine(key);
        }
    }

    private static ZovCoroutine Register(string key, IEnumerator<Wait>? routine, Action<bool>? onFinished)
    {
        // Only the delayed actions reach this with a taken key (they skip the existence check):
        // the newer call replaces the older one, as an override would.
        if (Tracked.ContainsKey(key))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, OverrideFormat, key));
            StopCoroutine(key);
        }

        Log.Debug("Coroutine will be started. Key: " + key);
        var coroutine = new ZovCoroutine(key, routine, onFinished);
        coroutine.Finished += OnCoroutineFinished;
        coroutine.Start();
        Tracked.Add(key, coroutine);
        _coroutineStarted?.Invoke(coroutine);
        return coroutine;
    }

    private static void OnCoroutineFinished(ZovCoroutine coroutine, bool isStopped)
    {
        coroutine.Finished -= OnCoroutineFinished;
        if (isStopped)
        {
            // The stop already unregistered it.
            return;
        }

        if (!Tracked.TryGetValue(coroutine.Key, out var registered) || registered != coroutine)
        {
            Log.Error("Coroutine does NOT exist! Key: " + coroutine.Key);
            return;
        }

        Tracked.Remove(coroutine.Key);
        _coroutineFinished?.Invoke(coroutine, false);
    }

    private static void Sync()
    {
        if (Binding.IsNewRuntime())
        {
            Reset();
        }
    }

    private static void Reset()
    {
        foreach (var coroutine in Tracked.Values)
        {
            coroutine.Stop();
        }

        Tracked.Clear();
        _coroutineStarted = null;
        _coroutineFinished = null;
    }

    private static EngineRuntime Runtime => EngineRuntime.Current;
}
