namespace Tessivo.Engine.Core;

/// <summary>Destruction, scene swaps and lookups of the runtime.</summary>
public sealed partial class EngineRuntime
{
    /// <summary>Destructions due this close to their time still happen (float frame times add up unevenly).</summary>
    private const double DelayTolerance = 1e-6;

    /// <summary>How many scenes a search walks: the loaded one and the persistent one.</summary>
    private const int SearchedScenes = 2;

    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = [];

    /// <summary>
    /// Destroys <paramref name="obj"/> and its children at the apply point at the end of the
    /// current frame (or of the next frame when called between frames). Until then it keeps working.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued || obj.DestroyStarted)
        {
            return;
        }

        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// Destroys <paramref name="obj"/> at the first apply point at least <paramref name="delaySeconds"/>
    /// of game time (scaled) from now; zero or less is the same as <see cref="Destroy(SceneObject?)"/>.
    /// </summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (float.IsNaN(delaySeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "A destruction delay must be a number.");
        }

        if (obj is null || obj.IsDestroyed)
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

    /// <summary>Removes one component at the end of the frame (OnDisable, OnDestroy, then it leaves its object).</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyQueued || component.DestroyStarted)
        {
            return;
        }

        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>
    /// Destroys at once, for teardown code that cannot wait for the frame's end: OnDisable of the
    /// whole tree (parents first), then OnDestroy (children first); the object leaves its parent
    /// or scene. Calling it again from those callbacks does nothing.
    /// </summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyStarted)
        {
            return;
        }

        obj.DestroyStarted = true;
        if (obj.ActiveInHierarchy)
        {
            DeactivateTree(obj);
        }

        DestroyTree(obj);
        obj.Transform.DetachDestroyed();
        obj.Scene?.RemoveRoot(obj);
    }

    /// <summary>Moves the root of <paramref name="obj"/>'s hierarchy into the persistent scene so it survives scene swaps.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            return;
        }

        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>
    /// Replaces the loaded scene with an empty one at once: its objects are destroyed, persistent
    /// ones stay. Objects that destruction callbacks create land in the new scene.
    /// </summary>
    public Scene LoadEmptyScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var old = ActiveScene;
        ActiveScene = new Scene(name, persistent: false);
        DestroyAllIn(old);
        return ActiveScene;
    }

    /// <summary>
    /// The first component of type T (a class or interface) in the loaded scene, then the persistent
    /// one, depth first. Disabled components count; objects inactive in the hierarchy only with
    /// <paramref name="includeInactive"/>. Objects queued for destruction are still found.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        for (var s = 0; s < SearchedScenes; s++)
        {
            foreach (var root in SearchedScene(s).RootList)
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

    /// <summary>Every component of type T, in the order <see cref="FindObjectOfType{T}"/> searches.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Adds every component of type T to <paramref name="results"/>, in the order
    /// <see cref="FindObjectOfType{T}"/> searches; for code that looks every frame and reuses its list.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var s = 0; s < SearchedScenes; s++)
        {
            foreach (var root in SearchedScene(s).RootList)
            {
                root.CollectInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>Finds an object active in the hierarchy by name at any depth.</summary>
    public SceneObject? Find(string name)
    {
        for (var s = 0; s < SearchedScenes; s++)
        {
            foreach (var root in SearchedScene(s).RootList)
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

        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The loaded scene (index 0), then the persistent one: the order every search walks.</summary>
    private Scene SearchedScene(int index) => index == 0 ? ActiveScene : PersistentScene;

    /// <summary>The apply point at the end of a frame (see the class).</summary>
    private void ApplyQueued()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Clock.ScaledTime + DelayTolerance;
            var kept = 0;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                var d = _delayedDestroys[i];
                if (d.At <= now)
                {
                    Destroy(d.Target);
                }
                else if (!d.Target.IsDestroyed)
                {
                    _delayedDestroys[kept++] = d;
                }
            }

            _delayedDestroys.RemoveRange(kept, _delayedDestroys.Count - kept);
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
                    Tweens.KillTarget(c);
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

    /// <summary>Destroys every root of <paramref name="scene"/>, also roots that callbacks move into it meanwhile.</summary>
    private void DestroyAllIn(Scene scene)
    {
        while (true)
        {
            var roots = scene.RootObjects.Where(static r => !r.IsDestroyed && !r.DestroyStarted).ToArray();
            if (roots.Length == 0)
            {
                return;
            }

            foreach (var root in roots)
            {
                DestroyImmediate(root);
            }
        }
    }

    private void DeactivateTree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            Lifecycle.Deactivate(c);
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            DeactivateTree(child.SceneObject);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.DestroyStarted = true;
        foreach (var child in obj.Transform.Children.ToArray())
        {
            DestroyTree(child.SceneObject);
        }

        foreach (var c in obj.Components.ToArray())
        {
            Lifecycle.Destroy(c);
        }

        // Tweens may target the object, its transform or one of its components.
        Tweens.KillTarget(obj);
        Tweens.KillTarget(obj.Transform);
        foreach (var c in obj.Components)
        {
            Tweens.KillTarget(c);
        }

        obj.IsDestroyed = true;
    }
}
