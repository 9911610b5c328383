namespace Tessivo.Engine.Animation;

/// <summary>
/// A named mark at a time of an <see cref="AnimationClip"/>. When the playing clip reaches
/// <see cref="Time"/> the animator hands <see cref="Name"/> and <see cref="Argument"/> to the
/// <see cref="IAnimationEventReceiver"/> components beside it and to
/// <see cref="Animator.AnimationEventFired"/>, once per pass through the clip.
/// </summary>
/// <param name="Time">Seconds from the start of the clip, 0 to the clip's length (the length itself is its very end).</param>
/// <param name="Name">What the receivers switch on, e.g. the name of the method they run.</param>
/// <param name="Argument">Optional text handed along with the name.</param>
public readonly record struct AnimationEvent(float Time, string Name, string? Argument = null);
