using Tessivo.Engine.Core;

namespace ZoviraUtils;

/// <summary>
/// The hidden scene component on which every routine of <see cref="CoroutineController"/> runs.
/// Made on first use as the object "_CoroutineWorker" in the persistent scene, so it survives
/// scene changes. A worker that was destroyed, or that belongs to a runtime that is no longer
/// current, is replaced by a new one on the next use.
/// </summary>
public sealed class CoroutineWorker : Component
{
    public const string ObjectName = "_CoroutineWorker";

    private static CoroutineWorker? _instance;

    private readonly List<string> _activeCoroutines = [];
    private bool _subscribed;

    /// <summary>The worker of the current runtime, made on first use.</summary>
    public static CoroutineWorker Instance
    {
        get
        {
            var runtime = EngineRuntime.Current;
            var cached = _instance;
            if (cached is not null && !cached.IsDestroyed && !cached.SceneObject.IsDestroyed
                && ReferenceEquals(cached.Runtime, runtime))
            {
                return cached;
            }

            cached?.Unsubscribe();
            var obj = new SceneObject(ObjectName, runtime);
            runtime.DontDestroyOnLoad(obj);
            _instance = obj.AddComponent<CoroutineWorker>();
            return _instance;
        }
    }

    /// <summary>Keys of the tracked routines that are running, for inspection.</summary>
    public IReadOnlyList<string> ActiveCoroutines => _activeCoroutines;

    /// <summary>Drops the cached worker (destroying it when its runtime is still current); part of the service reset.</summary>
    internal static void ForgetInstance()
    {
        var worker = _instance;
        _instance = null;
        if (worker is null)
        {
            return;
        }

        worker.Unsubscribe();
        if (!worker.IsDestroyed && EngineRuntime.HasCurrent && ReferenceEquals(worker.Runtime, EngineRuntime.Current))
        {
            worker.Runtime.Destroy(worker.SceneObject);
        }
    }

    protected override void Awake()
    {
        CoroutineController.CoroutineStarted += OnCoroutineStarted;
        CoroutineController.CoroutineFinished += OnCoroutineFinished;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_instance == this)
        {
            // The tracked routines died with this object.
            _instance = null;
            CoroutineController.StopAllTracked();
        }
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        CoroutineController.CoroutineStarted -= OnCoroutineStarted;
        CoroutineController.CoroutineFinished -= OnCoroutineFinished;
    }

    private void OnCoroutineStarted(ZovCoroutine coroutine) => _activeCoroutines.Add(coroutine.Key);

    private void OnCoroutineFinished(ZovCoroutine coroutine, bool isStopped) => _activeCoroutines.Remove(coroutine.Key);
}
