using System.Numerics;
using Tessivo.Engine.Animation;

namespace Tessivo.Engine.Tests.Animation;

/// <summary>Small clips for the tests.</summary>
internal static class Clips
{
    public static AnimationClip Still(string name, float length = 1f, bool loop = false, params AnimationEvent[] events) =>
        new(name, length, loop, events: events);

    /// <summary>A clip that puts <paramref name="part"/> <paramref name="offset"/> away from rest for its whole length.</summary>
    public static AnimationClip Holding(string name, string part, Vector3 offset, float length = 1f, bool loop = true) =>
        new(name, length, loop, pose: (_, p) => p.SetPosition(part, offset));
}
