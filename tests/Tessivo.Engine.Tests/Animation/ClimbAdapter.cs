using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tests.Animation;

/// <summary>
/// An animation adapter as a game puts it beside the animator on its model: the climb-exit
/// clip's end event calls <see cref="OnClimbEnded"/>, and root motion moves the character root.
/// </summary>
internal sealed class ClimbAdapter : Component, IAnimationEventReceiver, IAnimatorMoveReceiver
{
    public event Action? ClimbEnded;

    public Transform? Parent { get; set; }

    public void OnClimbEnded() => ClimbEnded?.Invoke();

    public void OnAnimationEvent(string name, string? argument)
    {
        if (name == nameof(OnClimbEnded))
        {
            OnClimbEnded();
        }
    }

    public void OnAnimatorMove(Animator animator)
    {
        if (Parent is not null)
        {
            Parent.Position += animator.DeltaPosition;
        }
    }
}
