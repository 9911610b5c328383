using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Core;

/// <summary>
/// Keeps the list of live components and runs their callbacks. Components that become live
/// join the update list only at an apply point (<see cref="ApplyJoins"/>), so nothing that is
/// enabled during a frame step is stepped in the same frame. A component that leaves leaves a
/// hole in its slot, which is compacted at the next apply point; loops skip holes.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private readonly List<Component?> _live = [];
    private readonly List<Component> _joining = [];
    private readonly List<Component> _needStart = [];
    private readonly List<Component> _startBatch = [];
    private int _holes;

    public Lifecycle(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Components in the update list.</summary>
    public int LiveCount => _live.Count - _holes;

    /// <summary>Wakes (once) and enables a component whose object is active.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed || c.DestroyStarted || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", c.Awake);

            // Awake may have deactivated or destroyed its own object.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled && !c.Live)
        {
            c.Live = true;
            if (!c.Joining)
            {
                c.Joining = true;
                _joining.Add(c);
            }

            Guard(c, "OnEnable", c.OnEnable);
        }
    }

    /// <summary>
    /// Disables a component whose object became inactive or is being destroyed. Its routines stop
    /// even when the component itself was already disabled.
    /// </summary>
    public void Deactivate(Component c)
    {
        // Routines stop with their object even when the component itself was disabled.
        _runtime.Routines.StopAll(c);
        if (c.Live)
        {
            Disable(c);
        }
    }

    /// <summary>Follows a change of the component's own enabled flag; its routines keep running.</summary>
    public void Refresh(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else if (c.Live)
        {
            Disable(c);
        }
    }

    /// <summary>The apply point: compacts holes and moves components that became live into the update list.</summary>
    public void ApplyJoins()
    {
        if (_holes > 0)
        {
            var w = 0;
            for (var i = 0; i < _live.Count; i++)
            {
                var c = _live[i];
                if (c is not null)
                {
                    c.LiveIndex = w;
                    _live[w++] = c;
                }
            }

            _live.RemoveRange(w, _live.Count - w);
            _holes = 0;
        }

        foreach (var c in _joining)
        {
            c.Joining = false;
            if (c.Live && c.LiveIndex < 0)
            {
                c.LiveIndex = _live.Count;
                _live.Add(c);
                if (!c.Started)
                {
                    _needStart.Add(c);
                }
            }
        }

        _joining.Clear();
    }

    /// <summary>Calls Start on components that joined and have not started yet.</summary>
    public void RunStarts()
    {
        if (_needStart.Count == 0)
        {
            return;
        }

        _startBatch.AddRange(_needStart);
        _needStart.Clear();
        foreach (var c in _startBatch)
        {
            // A component disabled before its first frame starts when it is enabled again.
            if (c.Live && !c.Started)
            {
                c.Started = true;
                Guard(c, "Start", c.Start);
            }
        }

        _startBatch.Clear();
    }

    public void RunFixedUpdate() => RunPhase(Phase.FixedUpdate);

    public void RunUpdate() => RunPhase(Phase.Update);

    public void RunLateUpdate() => RunPhase(Phase.LateUpdate);

    /// <summary>
    /// Calls <paramref name="action"/> on every enabled component of an active object, also those
    /// still waiting to join; a throwing callback is logged and the others still hear.
    /// </summary>
    public void ForEachLive(string callback, Action<Component> action)
    {
        var liveCount = _live.Count;
        for (var i = 0; i < liveCount; i++)
        {
            var c = _live[i];
            if (c is not null && c.Live)
            {
                Guard(c, callback, () => action(c));
            }
        }

        var joiningCount = _joining.Count;
        for (var i = 0; i < joiningCount; i++)
        {
            var c = _joining[i];
            if (c.Live && c.LiveIndex < 0)
            {
                Guard(c, callback, () => action(c));
            }
        }
    }

    /// <summary>Disables (if live), then destroys: OnDestroy runs for components that woke.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyStarted)
        {
            return;
        }

        c.DestroyStarted = true;
        Deactivate(c);
        if (c.Awoken)
        {
            Guard(c, "OnDestroy", c.OnDestroy);
        }

        _runtime.Routines.StopAll(c);
        c.IsDestroyed = true;
    }

    private void RunPhase(Phase phase)
    {
        // Components enabled during the loop wait in the join list; components disabled during
        // the loop left a hole. Either way the loop sees only those live when it began.
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c is null || !c.Live || !c.Started)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case Phase.Update:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{c.GetType().Name}.{phase} on '{c.SceneObject?.Name}'");
            }
        }
    }

    /// <summary>Takes a live component out of the update list and tells it (OnDisable).</summary>
    private void Disable(Component c)
    {
        c.Live = false;
        Remove(c);
        Guard(c, "OnDisable", c.OnDisable);
    }

    private void Remove(Component c)
    {
        if (c.LiveIndex >= 0)
        {
            _live[c.LiveIndex] = null;
            c.LiveIndex = -1;
            _holes++;
        }

        // A joining entry stays; the apply point skips components that are no longer live.
    }

    /// <summary>
    /// A failing callback is reported on the error channel and does not stop the frame, as a
    /// game engine does; tests that capture the channel see it.
    /// </summary>
    private static void Guard(Component c, string callback, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"{c.GetType().Name}.{callback} on '{c.SceneObject?.Name}'");
        }
    }

    private enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }
}
