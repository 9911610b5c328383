using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Animation;

/// <summary>
/// The parts an animator moves: transforms under its object found by name the first time a clip
/// writes them, each with the rest pose it had then. Binding allocates; once every part a
/// controller's clips name has been met, evaluation allocates nothing.
/// </summary>
internal sealed class PoseRig
{
    private readonly Dictionary<string, int> _slotByName = new(StringComparer.Ordinal);
    private readonly List<PartSlot> _slots = [];
    private Transform? _root;

    public int Count => _slots.Count;

    /// <summary>The object whose descendants are the parts; set before the first lookup.</summary>
    public void Attach(Transform root) => _root = root;

    /// <summary>
    /// The slot of the part called <paramref name="name"/>, binding it on first use; -1 when no
    /// descendant has that name (warned once; the name stays unbound until <see cref="Restore"/>).
    /// A name with '/' is a path of child names below the animator's object; any other name is
    /// the first descendant of that name, depth first.
    /// </summary>
    public int Resolve(string name)
    {
        if (_slotByName.TryGetValue(name, out var slot))
        {
            return slot;
        }

        slot = -1;
        var part = _root is null || string.IsNullOrEmpty(name) ? null
            : name.Contains('/', StringComparison.Ordinal) ? _root.Find(name) : FindDescendant(_root, name);
        if (part is null)
        {
            EngineLog.Warning($"Animator '{_root?.SceneObject.Name}': there is no part named '{name}' under it.");
        }
        else
        {
            // Two names for one transform (a name and a path) share a slot, so the rest pose is taken once.
            slot = IndexOf(part);
            if (slot < 0)
            {
                slot = _slots.Count;
                _slots.Add(new PartSlot(part, part.LocalPosition, part.LocalRotation, part.LocalScale));
            }
        }

        _slotByName.Add(name, slot);
        return slot;
    }

    /// <summary>Puts every bound part at <paramref name="current"/>'s pose, or a blend from <paramref name="source"/> to it.</summary>
    public void Apply(AnimationPose current, AnimationPose? source, float weight)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Transform.SceneObject.IsDestroyed)
            {
                continue;
            }

            var offset = source is null ? current.At(i) : PartPose.Blend(source.At(i), current.At(i), weight);
            slot.Transform.LocalPosition = slot.RestPosition + offset.Position;
            slot.Transform.LocalRotation = slot.RestRotation * offset.Rotation;
            slot.Transform.LocalScale = slot.RestScale * offset.Scale;
        }
    }

    /// <summary>Puts every bound part back at rest and forgets the bindings (parts are looked up again).</summary>
    public void Restore()
    {
        foreach (var slot in _slots)
        {
            if (!slot.Transform.SceneObject.IsDestroyed)
            {
                slot.Transform.LocalPosition = slot.RestPosition;
                slot.Transform.LocalRotation = slot.RestRotation;
                slot.Transform.LocalScale = slot.RestScale;
            }
        }

        _slots.Clear();
        _slotByName.Clear();
    }

    private int IndexOf(Transform part)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].Transform == part)
            {
                return i;
            }
        }

        return -1;
    }

    private static Transform? FindDescendant(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var found = FindDescendant(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private readonly record struct PartSlot(Transform Transform, Vector3 RestPosition, Quaternion RestRotation, Vector3 RestScale);
}
