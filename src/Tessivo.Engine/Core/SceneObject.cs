namespace Tessivo.Engine.Core;

/// <summary>
/// A named node of the scene: active flag, tag, layer, a transform with parent and
/// children, and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object at the root of the current runtime's active scene.</summary>
    public SceneObject(string name)
        : this(name, EngineRuntime.Current)
    {
    }

    public SceneObject(string name, EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        Scene = runtime.ActiveScene;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Collision and culling layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            _layer = value;
        }
    }

    public Transform Transform { get; }

    public EngineRuntime Runtime { get; }

    /// <summary>The scene that owns the object's hierarchy (the persistent scene for survivors of scene swaps).</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Destruction has begun (callbacks are running); guards against re-entry.</summary>
    internal bool DestroyStarted { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = active;
        ApplyActiveChange(was);
    }

    /// <summary>Attaches a new T; it wakes and enables at once when the object is active, and starts next frame.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (never attached before); it wakes at once when the object is active.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        if (component.SceneObject is not null || component.IsDestroyed)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject?.Name}' and cannot be added to '{Name}'.");
        }

        component.SceneObject = this;
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            Runtime.Lifecycle.Activate(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public override string ToString() => $"{Name} ({(ActiveInHierarchy ? "active" : "inactive")})";

    internal void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(list);
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void RefreshComponent(Component c) => Runtime.Lifecycle.Refresh(c);

    /// <summary>Runs enable or disable callbacks down the hierarchy when the effective activity changed.</summary>
    internal void ApplyActiveChange(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy)
        {
            return;
        }

        PropagateActive(now);
    }

    internal void OnParentChanged()
    {
        var rootScene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent is null)
        {
            Scene ??= Runtime.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
            SetSceneRecursive(rootScene);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    private void PropagateActive(bool active)
    {
        // Callbacks may flip activity again (OnEnable deactivating its own object, OnDisable
        // reactivating it); the walk stops as soon as the object no longer has the state it is
        // spreading, and the nested change has already done the rest.
        if (active && !_activeSelf)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (ActiveInHierarchy != active)
            {
                return;
            }

            if (active)
            {
                Runtime.Lifecycle.Activate(_components[i]);
            }
            else
            {
                Runtime.Lifecycle.Deactivate(_components[i]);
            }
        }

        if (Transform.ChildCount == 0)
        {
            return;
        }

        foreach (var child in Transform.Children.ToArray())
        {
            if (ActiveInHierarchy != active)
            {
                return;
            }

            // Skip children that a callback moved away; an inactive child stays as it is.
            if (child.Parent == Transform && child.SceneObject._activeSelf)
            {
                child.SceneObject.PropagateActive(active);
            }
        }
    }
}
