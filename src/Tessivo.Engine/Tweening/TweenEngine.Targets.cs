using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tweening;

/// <summary>Lookups and kills by target, id and hierarchy. Targets are indexed, so a kill costs the tweens of that target only.</summary>
public sealed partial class TweenEngine
{
    private readonly Dictionary<object, List<Tween>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Tween>> _spareLists = new();

    /// <summary>Kills every live tween whose target is <paramref name="target"/>, nested ones included; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_byTarget.TryGetValue(target, out var list))
        {
            return 0;
        }

        // Kill callbacks may add or kill tweens of the same target: work on a copy.
        var batch = RentList();
        batch.AddRange(list);
        var killed = 0;
        foreach (var t in batch)
        {
            if (!t.IsKilled)
            {
                t.Kill(complete);
                killed++;
            }
        }

        ReturnList(batch);
        return killed;
    }

    /// <summary>Completes every top-level tween of <paramref name="target"/> (nested ones finish with their sequence).</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_byTarget.TryGetValue(target, out var list))
        {
            return 0;
        }

        var batch = RentList();
        batch.AddRange(list);
        var completed = 0;
        foreach (var t in batch)
        {
            if (!t.IsKilled && t.Parent is null && !t.IsComplete)
            {
                t.Complete();
                completed++;
            }
        }

        ReturnList(batch);
        return completed;
    }

    /// <summary>Whether a live tween (with <paramref name="playingOnly"/>, a playing one) has <paramref name="target"/>.</summary>
    public bool IsTweening(object target, bool playingOnly = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_byTarget.TryGetValue(target, out var list))
        {
            return false;
        }

        foreach (var t in list)
        {
            if (!t.IsKilled && (!playingOnly || t.IsPlaying))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the live tweens of <paramref name="target"/> to <paramref name="results"/>.</summary>
    public void GetTweens(object target, List<Tween> results)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(results);
        if (_byTarget.TryGetValue(target, out var list))
        {
            foreach (var t in list)
            {
                if (!t.IsKilled)
                {
                    results.Add(t);
                }
            }
        }
    }

    /// <summary>Kills the top-level tweens whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.CountedAtTop && Equals(t.Id, id))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every top-level tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.CountedAtTop)
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills the tweens of <paramref name="root"/> and of every descendant: the objects, their transforms and their components.</summary>
    public int KillHierarchy(SceneObject root, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        return KillHierarchy(root.Transform, complete);
    }

    /// <inheritdoc cref="KillHierarchy(SceneObject, bool)"/>
    public int KillHierarchy(Transform root, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        var killed = KillObject(root.SceneObject, complete);
        // Completion callbacks may reparent or destroy children; read the list afresh each time.
        for (var i = 0; i < root.ChildCount; i++)
        {
            killed += KillHierarchy(root.GetChild(i), complete);
        }

        return killed;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (its object was destroyed).</summary>
    /// <remarks>For a scene object this covers the object, its transform and its components.</remarks>
    internal void KillTarget(object target)
    {
        if (_byTarget.Count == 0)
        {
            return;
        }

        if (target is SceneObject obj)
        {
            KillObject(obj, complete: false);
        }
        else
        {
            Kill(target);
        }
    }

    internal void Retarget(Tween tween, object? oldTarget, object? newTarget)
    {
        if (oldTarget is not null)
        {
            RemoveFromIndex(oldTarget, tween);
        }

        if (newTarget is not null)
        {
            if (!_byTarget.TryGetValue(newTarget, out var list))
            {
                list = RentList();
                _byTarget.Add(newTarget, list);
            }

            list.Add(tween);
        }
    }

    private int KillObject(SceneObject obj, bool complete)
    {
        if (_byTarget.Count == 0)
        {
            return 0;
        }

        var killed = Kill(obj, complete) + Kill(obj.Transform, complete);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            killed += Kill(components[i], complete);
        }

        return killed;
    }

    private void RemoveFromIndex(object target, Tween tween)
    {
        if (!_byTarget.TryGetValue(target, out var list))
        {
            return;
        }

        list.Remove(tween);
        if (list.Count == 0)
        {
            _byTarget.Remove(target);
            ReturnList(list);
        }
    }

    private List<Tween> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : [];

    private void ReturnList(List<Tween> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }
}
