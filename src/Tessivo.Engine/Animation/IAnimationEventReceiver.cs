namespace Tessivo.Engine.Animation;

/// <summary>
/// Implemented by a component on the same object as an <see cref="Animator"/> to hear the
/// events of the clips it plays (see <see cref="AnimationEvent"/>). Called during the
/// animator's evaluation, in component order; the handler may set parameters or start states
/// (events of the old state still due in that frame are then dropped).
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name, string? argument);
}
