using Tessivo.Engine.Logging;
using Tessivo.Engine.Routines;

namespace ZoviraUtils;

/// <summary>
/// One tracked routine: wraps the caller's routine so that it can be stopped and can report
/// how it ended. The wrapper runs on <see cref="CoroutineWorker"/>; the wrapped routine's first
/// step comes one frame after <see cref="Start"/>.
/// </summary>
/// <remarks>
/// Stopping is cooperative: a stopped routine is never advanced again, but the wrapper only
/// notices when the engine next resumes it, after the wait it is on has elapsed; the callback
/// and <see cref="Finished"/> come then, with <c>isStopped</c> true.
/// </remarks>
public sealed class ZovCoroutine
{
    private readonly IEnumerator<Wait>? _iEnumerator;
    private bool _running;
    private bool _stopped;
    private bool _started;

    public ZovCoroutine(string key, IEnumerator<Wait>? routine, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        _iEnumerator = routine;
        Callback = callback;
    }

    /// <summary>Raised once when the wrapped routine has ended or the wrapper noticed the stop.</summary>
    public event Action<ZovCoroutine, bool>? Finished;

    /// <summary>The key the routine is registered under.</summary>
    public string Key { get; }

    /// <summary>The caller's completion callback, given <c>isStopped</c>; may be empty.</summary>
    public Action<bool>? Callback { get; set; }

    /// <summary>True from <see cref="Start"/> until the routine ends or is stopped.</summary>
    public bool Running => _running;

    /// <summary>Starts the wrapper on the worker; a record starts once.</summary>
    public void Start()
    {
        if (_started)
        {
            throw new InvalidOperationException($"Coroutine '{Key}' was already started.");
        }

        _started = true;
        _running = true;
        CoroutineWorker.Instance.StartRoutine(CallWrapper());
    }

    /// <summary>Marks the routine stopped; it is not advanced again.</summary>
    public void Stop()
    {
        _running = false;
        _stopped = true;
    }

    private IEnumerator<Wait> CallWrapper()
    {
        try
        {
            yield return Wait.NextFrame;
            while (_running)
            {
                if (StepWrapped())
                {
                    yield return _iEnumerator!.Current;
                }
                else
                {
                    _running = false;
                }
            }
        }
        finally
        {
            // A stopped routine, or one whose worker went away, still runs its finally blocks.
            DisposeWrapped();
        }

        try
        {
            Callback?.Invoke(_stopped);
        }
        finally
        {
            Finished?.Invoke(this, _stopped);
        }
    }

    /// <summary>
    /// Advances the wrapped routine. One that throws is reported on the error channel and
    /// counts as ended, so its key is released instead of staying registered for good.
    /// </summary>
    private bool StepWrapped()
    {
        if (_iEnumerator is null)
        {
            return false;
        }

        try
        {
            return _iEnumerator.MoveNext();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"coroutine '{Key}'");
            return false;
        }
    }

    private void DisposeWrapped()
    {
        try
        {
            _iEnumerator?.Dispose();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"cleanup of coroutine '{Key}'");
        }
    }
}
