using Tessivo.Engine.Devices;
using Tessivo.Engine.Preferences;
using Tessivo.Engine.Resources;
using Tessivo.Engine.Routines;
using Tessivo.Engine.Time;
using Tessivo.Engine.Tweening;

namespace Tessivo.Engine.Core;

/// <summary>
/// One running game world: scenes, the frame clock, routines, tweens and the platform
/// services. <see cref="Step"/> runs one frame in this fixed order:
/// <list type="number">
/// <item>apply creations queued before the first frame (first frame only);</item>
/// <item>systems begin the frame (input is sampled);</item>
/// <item>Start of components that became live;</item>
/// <item>physics steps owed by the accumulator (each: components' FixedUpdate, physics systems, routines waiting for a physics step);</item>
/// <item>scaled time advances; components' Update;</item>
/// <item>routines (frame waits), then tweens;</item>
/// <item>components' LateUpdate;</item>
/// <item>end-of-frame routines;</item>
/// <item>queued destructions and creations are applied.</item>
/// </list>
/// The host renders after <see cref="Step"/> returns.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly List<IRuntimeSystem> _systems = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = [];
    private bool _firstFrameDone;

    public EngineRuntime(RuntimeServices? services = null)
    {
        Services = services ?? new RuntimeServices();
        Clock = new FrameClock();
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenEngine(Clock);
        Lifecycle = new Lifecycle(this);
        ActiveScene = new Scene("Main", persistent: false);
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        _current = this;
    }

    /// <summary>The runtime of this process (the last one created).</summary>
    public static EngineRuntime Current =>
        _current ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static bool HasCurrent => _current is not null;

    public RuntimeServices Services { get; }

    public FrameClock Clock { get; }

    public RoutineRunner Routines { get; }

    public TweenEngine Tweens { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene swaps.</summary>
    public Scene PersistentScene { get; }

    public IPreferenceStore Preferences => Services.Preferences;

    public IDeviceInfo Device => Services.Device;

    public IReachability Reachability => Services.Reachability;

    public ResourceLocator Resources => Services.Resources;

    public TimeProvider TimeProvider => Services.TimeProvider;

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    public string? QuitReason { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Live components that receive frame callbacks.</summary>
    public int LiveComponentCount => Lifecycle.LiveCount;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Raised when the application pauses (true) or resumes (false).</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? ApplicationFocused;

    /// <summary>Raised once at quit, after components heard of it.</summary>
    public event Action? ApplicationQuitting;

    public void AddSystem(IRuntimeSystem system) => _systems.Add(system ?? throw new ArgumentNullException(nameof(system)));

    public void RemoveSystem(IRuntimeSystem system) => _systems.Remove(system);

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        if (IsShutDown)
        {
            throw new InvalidOperationException("The runtime has shut down.");
        }

        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            ApplyQueued();
        }

        var steps = Clock.BeginFrame(realSeconds);
        foreach (var s in _systems)
        {
            s.BeginFrame();
        }

        Lifecycle.RunStarts();
        for (var i = 0; i < steps; i++)
        {
            Clock.AdvanceFixedStep();
            Clock.InFixedStep = true;
            Lifecycle.RunFixedUpdate();
            foreach (var s in _systems)
            {
                s.FixedStep();
            }

            Routines.StepFixed();
            Clock.InFixedStep = false;
        }

        Clock.AdvanceScaledTime();
        Lifecycle.RunUpdate();
        Routines.StepFrame();
        Tweens.Step();
        Lifecycle.RunLateUpdate();
        Routines.StepEndOfFrame();
        ApplyQueued();
    }

    /// <summary>Destroys <paramref name="obj"/> and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys <paramref name="obj"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null)
        {
            return;
        }

        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }

        _delayedDestroys.Add((obj, Clock.ScaledTime + delaySeconds));
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyQueued)
        {
            return;
        }

        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once; for teardown code that cannot wait for the frame's end.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var wasActive = obj.ActiveInHierarchy;
        if (wasActive)
        {
            DeactivateTree(obj);
        }

        DestroyTree(obj);
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null, worldPositionStays: false);
        }

        obj.Scene?.RemoveRoot(obj);
    }

    /// <summary>Moves a root object into the persistent scene so it survives scene swaps.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Replaces the loaded scene with an empty one; its objects are destroyed, persistent ones stay.</summary>
    public Scene LoadEmptyScene(string name)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToList())
        {
            DestroyImmediate(root);
        }

        ActiveScene = new Scene(name, persistent: false);
        return ActiveScene;
    }

    /// <summary>The first live component of type T in the loaded and persistent scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in Scenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes())
        {
            foreach (var root in scene.RootObjects)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }

        return list;
    }

    /// <summary>Finds an active object by name at any depth.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in Scenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Lifecycle.ForEachLive(c => c.OnApplicationPause(paused));
        ApplicationPaused?.Invoke(paused);
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }

        HasFocus = focused;
        Lifecycle.ForEachLive(c => c.OnApplicationFocus(focused));
        ApplicationFocused?.Invoke(focused);
    }

    /// <summary>Asks the host to end the main loop after this frame.</summary>
    public void RequestQuit(string reason)
    {
        QuitRequested = true;
        QuitReason ??= reason;
    }

    /// <summary>The quit step: components hear of it, stores are saved. Runs once.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        Lifecycle.ForEachLive(c => c.OnApplicationQuit());
        ApplicationQuitting?.Invoke();
        Services.Preferences.Save();
        IsShutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        Services.Preferences.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }

    private IEnumerable<Scene> Scenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void ApplyQueued()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= Clock.ScaledTime)
                {
                    Destroy(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }

        // Destroying can queue more destructions (OnDestroy handlers); drain until empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    Lifecycle.Destroy(c);
                    c.SceneObject.RemoveComponentEntry(c);
                }
            }

            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs)
                {
                    DestroyImmediate(o);
                }
            }
        }

        Lifecycle.ApplyJoins();
    }

    private void DeactivateTree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            Lifecycle.Deactivate(c);
        }

        foreach (var child in obj.Transform.Children)
        {
            DeactivateTree(child.SceneObject);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray())
        {
            DestroyTree(child.SceneObject);
        }

        foreach (var c in obj.Components.ToArray())
        {
            Lifecycle.Destroy(c);
        }

        Tweens.KillTarget(obj);
        obj.IsDestroyed = true;
    }
}
