namespace Tessivo.Engine.Animation;

/// <summary>
/// Implemented by a component on the same object as an <see cref="Animator"/> that wants each
/// frame's root motion, typically to move a parent: read <see cref="Animator.DeltaPosition"/>.
/// Called once per evaluation after the pose is applied (and after the animator moved its own
/// object when <see cref="Animator.ApplyRootMotion"/> is on).
/// </summary>
public interface IAnimatorMoveReceiver
{
    void OnAnimatorMove(Animator animator);
}
