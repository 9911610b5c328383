using System.Numerics;
using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tests.Animation;

/// <summary>Beside an animator: adds each frame's root motion to the parent's position and counts the calls.</summary>
internal sealed class ParentMover : Component, IAnimatorMoveReceiver
{
    public int Calls { get; private set; }

    public Vector3 Total { get; private set; }

    public void OnAnimatorMove(Animator animator)
    {
        Calls++;
        Total += animator.DeltaPosition;
        Transform.Parent!.Position += animator.DeltaPosition;
    }
}
