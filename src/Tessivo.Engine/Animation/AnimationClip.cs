using System.Numerics;

namespace Tessivo.Engine.Animation;

/// <summary>
/// A piece of motion that animator states play: a length, whether it loops, a procedural
/// <see cref="PoseFunction"/> for the named parts under the animator, an optional
/// <see cref="RootMotionFunction"/> and events at clip times. A clip is immutable and can be
/// shared by any number of states, controllers and animators.
/// </summary>
/// <example>
/// A looping run whose legs swing in opposition:
/// <code>
/// var run = new AnimationClip("Run", 0.6f, loop: true, pose: (t, p) =>
/// {
///     var swing = 40f * MathF.Sin(p.Phase * MathF.Tau);
///     p.SetRotation("LeftLeg", new Vector3(swing, 0f, 0f));
///     p.SetRotation("RightLeg", new Vector3(-swing, 0f, 0f));
/// });
/// </code>
/// </example>
public sealed class AnimationClip
{
    private readonly AnimationEvent[] _events;

    /// <param name="name">Shown in logs and tools.</param>
    /// <param name="length">Seconds of one pass; finite and positive.</param>
    /// <param name="loop">Whether the clip starts over after each pass (otherwise it holds its last pose).</param>
    /// <param name="pose">Writes the parts' offsets at a clip time; none leaves every part at rest.</param>
    /// <param name="rootMotion">Where the root has moved to by a clip time; none gives no root motion.</param>
    /// <param name="events">Marks at clip times from 0 to <paramref name="length"/>; kept sorted by time, ties in the given order.</param>
    /// <exception cref="ArgumentException">The name or an event name is empty, or the length or an event time is out of range.</exception>
    public AnimationClip(
        string name,
        float length,
        bool loop = false,
        PoseFunction? pose = null,
        RootMotionFunction? rootMotion = null,
        IEnumerable<AnimationEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite, positive length in seconds.");
        }

        Name = name;
        Length = length;
        IsLooping = loop;
        Pose = pose;
        RootMotion = rootMotion;
        _events = [.. (events ?? []).OrderBy(e => e.Time)];
        foreach (var e in _events)
        {
            if (string.IsNullOrEmpty(e.Name))
            {
                throw new ArgumentException($"An event of clip '{name}' has no name.", nameof(events));
            }

            if (!(e.Time >= 0f && e.Time <= length))
            {
                throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"Event '{e.Name}' of clip '{name}' lies outside the clip (0 to {length} s).");
            }
        }
    }

    public string Name { get; }

    /// <summary>Seconds of one pass through the clip.</summary>
    public float Length { get; }

    public bool IsLooping { get; }

    public PoseFunction? Pose { get; }

    public RootMotionFunction? RootMotion { get; }

    /// <summary>The clip's events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal AnimationEvent[] EventArray => _events;

    public override string ToString() => $"{Name} ({Length} s{(IsLooping ? ", looping" : string.Empty)})";

    /// <summary>
    /// Splits a clip time into its pass (always 0 when the clip does not loop) and the seconds
    /// into that pass, in [0, length) for a looping clip. The split is a pure function of the time,
    /// so a frame that ends at a time and the next one that starts there see the same split.
    /// </summary>
    internal (long Pass, double Local) Split(double clipTime)
    {
        if (!IsLooping)
        {
            return (0, clipTime);
        }

        var pass = (long)Math.Floor(clipTime / Length);
        var local = clipTime - (pass * (double)Length);

        // Rounding can land a hair on the wrong side of a pass boundary.
        if (local >= Length)
        {
            pass++;
            local = Math.Max(0, local - Length);
        }
        else if (local < 0)
        {
            pass--;
            local = Math.Min(Length, local + Length);
        }

        return (pass, local);
    }

    /// <summary>The time within its pass that <paramref name="clipTime"/> shows: what the pose is sampled at.</summary>
    internal float LocalTime(double clipTime)
    {
        var local = (float)Math.Min(Split(clipTime).Local, Length);
        return IsLooping && local >= Length ? 0f : local;
    }

    /// <summary>
    /// How far the root moved, in the clip's axes, while the clip played from
    /// <paramref name="from"/> to <paramref name="to"/> (seconds since its start, from ≤ to).
    /// Over whole passes the pieces add up to f(length) − f(0) per pass.
    /// </summary>
    internal Vector3 RootDelta(double from, double to)
    {
        if (RootMotion is null || !(to > from))
        {
            return Vector3.Zero;
        }

        if (!IsLooping)
        {
            return RootMotion((float)Math.Min(to, Length)) - RootMotion((float)Math.Min(from, Length));
        }

        var (firstPass, fromLocal) = Split(from);
        var (lastPass, toLocal) = Split(to);
        var start = RootMotion((float)fromLocal);
        var end = RootMotion((float)toLocal);
        if (firstPass == lastPass)
        {
            return end - start;
        }

        var passStart = RootMotion(0f);
        var passEnd = RootMotion(Length);
        var wholePasses = lastPass - firstPass - 1;
        return (passEnd - start) + ((passEnd - passStart) * wholePasses) + (end - passStart);
    }
}
