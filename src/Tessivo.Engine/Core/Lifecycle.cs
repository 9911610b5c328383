namespace Tessivo.Engine.Core;

/// <summary>
/// Keeps the lists of live components and runs their callbacks. Components that become
/// live during a frame join the update lists at the next apply point, so nothing created
/// in a frame step is stepped in the same frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private readonly List<Component> _live = [];
    private readonly List<Component> _joining = [];
    private readonly List<Component> _needStart = [];
    private readonly List<Component> _startBatch = [];
    private bool _hasHoles;

    public Lifecycle(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public int LiveCount => _live.Count - (_hasHoles ? CountHoles() : 0);

    /// <summary>Wakes (once) and enables a component whose object became active.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued && c.SceneObject.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", c.Awake);
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled && !c.Live)
        {
            c.Live = true;
            _joining.Add(c);
            Guard(c, "OnEnable", c.OnEnable);
        }
    }

    /// <summary>Disables a component whose object became inactive.</summary>
    public void Deactivate(Component c)
    {
        // Routines stop with their object even when the component itself was disabled.
        _runtime.Routines.StopAll(c);
        if (!c.Live)
        {
            return;
        }

        c.Live = false;
        Remove(c);
        Guard(c, "OnDisable", c.OnDisable);
    }

    /// <summary>Follows a change of the component's own enabled flag.</summary>
    public void Refresh(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else if (c.Live)
        {
            c.Live = false;
            Remove(c);
            Guard(c, "OnDisable", c.OnDisable);
        }
    }

    /// <summary>Moves components that became live into the update lists.</summary>
    public void ApplyJoins()
    {
        if (_hasHoles)
        {
            _live.RemoveAll(static c => c is null);
            _hasHoles = false;
        }

        foreach (var c in _joining)
        {
            if (c.Live)
            {
                _live.Add(c);
                if (!c.Started)
                {
                    _needStart.Add(c);
                }
            }
        }

        _joining.Clear();
    }

    /// <summary>Calls Start on components that have not started yet.</summary>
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
            if (c.Live && !c.Started)
            {
                c.Started = true;
                Guard(c, "Start", c.Start);
            }
        }

        _startBatch.Clear();
    }

    public void RunFixedUpdate() => RunPhase(Phase.Fixed);

    public void RunUpdate() => RunPhase(Phase.Update);

    public void RunLateUpdate() => RunPhase(Phase.Late);

    public void ForEachLive(Action<Component> action)
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c is not null && c.Live)
            {
                action(c);
            }
        }
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Deactivate(c);
        _joining.Remove(c);
        _needStart.Remove(c);
        if (c.Awoken)
        {
            Guard(c, "OnDestroy", c.OnDestroy);
        }

        _runtime.Routines.StopAll(c);
        c.IsDestroyed = true;
    }

    private void RunPhase(Phase phase)
    {
        // Components enabled during the loop joined _joining and wait for the apply point;
        // components disabled during the loop left a hole that is compacted later.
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
                    case Phase.Fixed:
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
                Logging.EngineLog.Exception(ex, $"{c.GetType().Name}.{phase} on '{c.SceneObject?.Name}'");
            }
        }
    }

    private void Remove(Component c)
    {
        var i = _live.IndexOf(c);
        if (i >= 0)
        {
            _live[i] = null!;
            _hasHoles = true;
        }

        _joining.Remove(c);
    }

    private int CountHoles()
    {
        var n = 0;
        foreach (var c in _live)
        {
            if (c is null)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// A failing callback is reported on the error channel and does not stop the frame,
    /// as a game engine does; tests that capture the channel see it.
    /// </summary>
    private static void Guard(Component c, string callback, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Logging.EngineLog.Exception(ex, $"{c.GetType().Name}.{callback} on '{c.SceneObject?.Name}'");
        }
    }

    private enum Phase
    {
        Fixed,
        Update,
        Late,
    }
}
