using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Animation;

/// <summary>
/// What a <see cref="PoseFunction"/> writes into: the offsets from rest of named parts under the
/// animator (see <see cref="PartPose"/>) for one clip at one time. Every part starts each sample
/// at rest; the last write to a part wins. A part is a descendant of the animator's object found
/// by name (the first one, depth first) or by a path such as "Body/Head"; an unknown name is
/// warned about once and its writes are dropped.
/// </summary>
public sealed class AnimationPose
{
    private readonly PoseRig _rig;
    private PartPose[] _parts = new PartPose[8];
    private int _valid;

    internal AnimationPose(PoseRig rig)
    {
        _rig = rig;
    }

    /// <summary>The clip being sampled (null for a state without a clip).</summary>
    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>How far through its pass the clip is, 0 to 1: a full cycle for looping motion.</summary>
    public float Phase => Clip is null ? 0f : Time / Clip.Length;

    /// <summary>Moves the part by <paramref name="offset"/> from its rest position, in its parent's space.</summary>
    public void SetPosition(string part, Vector3 offset)
    {
        var slot = Slot(part);
        if (slot >= 0)
        {
            _parts[slot] = _parts[slot] with { Position = offset };
        }
    }

    /// <summary>Turns the part by <paramref name="rotation"/> about its own rest axes.</summary>
    public void SetRotation(string part, Quaternion rotation)
    {
        var slot = Slot(part);
        if (slot >= 0)
        {
            _parts[slot] = _parts[slot] with { Rotation = Quaternion.Normalize(rotation) };
        }
    }

    /// <summary>Turns the part by Euler angles in degrees about its own rest axes (z, then x, then y).</summary>
    public void SetRotation(string part, Vector3 eulerDegrees) => SetRotation(part, MathEx.Euler(eulerDegrees));

    /// <summary>Multiplies the part's rest scale by <paramref name="scale"/> per axis.</summary>
    public void SetScale(string part, Vector3 scale)
    {
        var slot = Slot(part);
        if (slot >= 0)
        {
            _parts[slot] = _parts[slot] with { Scale = scale };
        }
    }

    public void SetScale(string part, float uniformScale) => SetScale(part, new Vector3(uniformScale));

    /// <summary>Sets the whole offset of the part at once.</summary>
    public void Set(string part, PartPose pose)
    {
        var slot = Slot(part);
        if (slot >= 0)
        {
            _parts[slot] = pose with { Rotation = Quaternion.Normalize(pose.Rotation) };
        }
    }

    /// <summary>The offset the last sample gave the part, <see cref="PartPose.Identity"/> when it was not written.</summary>
    public PartPose Get(string part)
    {
        var slot = Slot(part);
        return slot >= 0 ? At(slot) : PartPose.Identity;
    }

    /// <summary>Starts a sample: every part at rest.</summary>
    internal void Begin(AnimationClip? clip, float time)
    {
        Clip = clip;
        Time = time;
        _valid = 0;
        Reserve(_rig.Count);
    }

    internal PartPose At(int slot) => slot < _valid ? _parts[slot] : PartPose.Identity;

    private int Slot(string part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var slot = _rig.Resolve(part);
        if (slot >= 0)
        {
            Reserve(slot + 1);
        }

        return slot;
    }

    /// <summary>Makes slots below <paramref name="count"/> usable, clearing the ones not yet written in this sample.</summary>
    private void Reserve(int count)
    {
        if (count <= _valid)
        {
            return;
        }

        if (count > _parts.Length)
        {
            Array.Resize(ref _parts, Math.Max(count, _parts.Length * 2));
        }

        for (var i = _valid; i < count; i++)
        {
            _parts[i] = PartPose.Identity;
        }

        _valid = count;
    }
}
