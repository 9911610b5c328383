using Tessivo.Engine.Logging;

namespace Tessivo.Engine.UI;

/// <summary>
/// A list of parameterless listeners, such as a button's click. Listeners run in the order they
/// were added; one that throws is logged and the rest still run. Adding or removing during
/// <see cref="Invoke"/> takes effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener is not null && _listeners.RemoveAll(l => l == listener) > 0)
        {
            _changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = [.. _listeners];
            _changed = false;
        }

        var listeners = _snapshot;
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"a UI event listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name})");
            }
        }
    }
}
