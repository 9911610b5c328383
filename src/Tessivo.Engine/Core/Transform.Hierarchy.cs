using System.Numerics;

namespace Tessivo.Engine.Core;

/// <summary>The hierarchy side of a transform: re-parenting, sibling order and lookups of children.</summary>
public sealed partial class Transform
{
    /// <summary>
    /// Re-parents the object (null: make it a root of its scene). With
    /// <paramref name="worldPositionStays"/> its world position, rotation and scale are kept (scale
    /// as closely as a skewing, non-uniformly scaled parent allows); otherwise its local values are.
    /// Moving under an inactive parent disables its components; moving out enables them.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot re-parent destroyed object '{SceneObject.Name}'.");
        }

        if (parent is not null)
        {
            if (parent.SceneObject.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under destroyed object '{parent.SceneObject.Name}'.");
            }

            if (parent.SceneObject.Runtime != SceneObject.Runtime)
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under '{parent.SceneObject.Name}' of another runtime.");
            }

            for (var p = parent; p is not null; p = p.Parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under itself or its own descendant '{parent.SceneObject.Name}'.");
                }
            }
        }

        var worldMatrix = LocalToWorldMatrix;
        var worldRot = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged();

        if (worldPositionStays)
        {
            KeepWorldPose(worldMatrix, worldRot);
        }

        MarkDirty();
        SceneObject.ApplyActiveChange(wasActive);
    }

    /// <summary>Unhooks a destroyed object from its parent without touching scenes or activity.</summary>
    internal void DetachDestroyed()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }

        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The first direct child named <paramref name="name"/>; a path such as "Panel/Button" walks
    /// down one level per part.
    /// </summary>
    public Transform? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var t = this;
        foreach (var part in name.Split('/'))
        {
            t = t.FindChild(part);
            if (t is null)
            {
                return null;
            }
        }

        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets local values under the new parent so the world matrix stays <paramref name="world"/>.</summary>
    private void KeepWorldPose(Matrix4x4 world, Quaternion worldRot)
    {
        if (Parent is null)
        {
            _localPosition = world.Translation;
            _localRotation = worldRot;
            _localScale = ScaleAlongAxes(world, worldRot);
            return;
        }

        _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * worldRot);
        if (Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var parentInverse))
        {
            var local = world * parentInverse;
            _localPosition = local.Translation;
            _localScale = ScaleAlongAxes(local, _localRotation);
        }
        else
        {
            // A parent squashed to zero has no inverse; keep what can be kept.
            _localPosition = Vector3.Zero;
            _localScale = Vector3.One;
        }
    }

    private Transform? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }
        }

        return null;
    }
}
