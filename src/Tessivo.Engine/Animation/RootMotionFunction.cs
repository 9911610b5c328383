using System.Numerics;

namespace Tessivo.Engine.Animation;

/// <summary>
/// Where a clip has carried its root by <paramref name="time"/> seconds, in the animator object's
/// own axes (+z its forward). The animator turns the difference between two frames' values into
/// <see cref="Animator.DeltaPosition"/>, so only differences matter; one pass through the clip
/// moves the root by f(length) − f(0).
/// </summary>
public delegate Vector3 RootMotionFunction(float time);
