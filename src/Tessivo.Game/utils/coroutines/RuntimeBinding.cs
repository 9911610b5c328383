using Tessivo.Engine.Core;

namespace ZoviraUtils;

/// <summary>
/// Remembers which engine runtime a class-wide service's state belongs to. The services live
/// for the whole process, but a host or a test that replaces the runtime leaves their state
/// behind: routines that will never be stepped again, handlers of objects that are gone. Each
/// service asks <see cref="IsNewRuntime"/> at its entry points and starts over when it answers
/// true. While no runtime exists the state stays with the last one.
/// </summary>
internal sealed class RuntimeBinding
{
    private WeakReference<EngineRuntime>? _runtime;

    /// <summary>True once for each runtime that becomes current after the bound one; binds to it.</summary>
    public bool IsNewRuntime()
    {
        if (!EngineRuntime.HasCurrent)
        {
            return false;
        }

        var current = EngineRuntime.Current;
        if (_runtime is null)
        {
            _runtime = new WeakReference<EngineRuntime>(current);
            return false;
        }

        if (_runtime.TryGetTarget(out var bound) && ReferenceEquals(bound, current))
        {
            return false;
        }

        _runtime.SetTarget(current);
        return true;
    }

    /// <summary>Unbinds; the next runtime seen is adopted without a reset.</summary>
    public void Forget() => _runtime = null;
}
